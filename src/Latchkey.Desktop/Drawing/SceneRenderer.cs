using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// The draw pass of one frame. It walks the loaded objects once, working out world placement on the way,
/// keeps the world renderers the main camera sees and the active canvases, sorts the renderers by sorting
/// order, then farther depth first, then tree order, and draws the world, then the outline of what killed (between a death and the reload), then the interface, then the ad panel
/// when an ad covers the game, then the pad's cursor while the gamepad steers the pointer, or the hand over what can be dragged. Arrays are reused from frame to frame, so a steady scene draws without allocating.
/// </summary>
public sealed class SceneRenderer
{
    static readonly RlColor NoCameraColor = new(40, 40, 44, 255);
    const float DegreesToRadians = MathF.PI / 180f;

    readonly Engine _engine;
    readonly SpritePainter _sprites;
    readonly TextPainter _text;
    readonly InterfacePainter _interface;
    readonly AdPanelPainter _adPanel;
    readonly PadPointerPainter _padPointer;
    readonly DragCursorPainter _dragCursor;
    readonly DeathHighlightPainter _deathHighlight;
    WorldItem[] _items = new WorldItem[256];
    ulong[] _keys = new ulong[256];
    int[] _order = new int[256];
    int _itemCount;
    Canvas[] _canvases = new Canvas[8];
    int _canvasCount;
    Camera? _camera;

    /// <summary>Draws an engine's scenes from an uploaded atlas; needs an open window.</summary>
    public SceneRenderer(Engine engine, AtlasTexture atlas)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(atlas);
        _engine = engine;
        _sprites = new SpritePainter(atlas);
        _text = new TextPainter();
        _interface = new InterfacePainter(engine, _sprites, _text);
        _adPanel = new AdPanelPainter(engine, _sprites, _text);
        _padPointer = new PadPointerPainter(engine, _sprites);
        _dragCursor = new DragCursorPainter(engine, _sprites);
        _deathHighlight = new DeathHighlightPainter(engine.DeathHighlight);
        engine.Scenes.SceneLoaded += _ => _text.Forget();
    }

    /// <summary>The text painter, shared with the overlay.</summary>
    public TextPainter Text => _text;

    /// <summary>The colour of the window's bars beside the last frame drawn.</summary>
    public RlColor BarColor => LetterboxColor.Of(_camera);

    /// <summary>World renderers drawn in the last pass.</summary>
    public int DrawnItems => _itemCount;

    /// <summary>
    /// Works out what the frame shows: walks the loaded objects, keeps the world renderers the main camera
    /// sees and the active canvases, and sorts both. Draws nothing, so it needs no window.
    /// </summary>
    public void Prepare()
    {
        _camera = _engine.MainCamera;
        _itemCount = 0;
        _canvasCount = 0;
        Collect();
        for (var i = 0; i < _itemCount; i++)
        {
            _keys[i] = WorldItemOrder.KeyOf(_items[i].SortingOrder, _items[i].Z);
            _order[i] = i;
        }
        WorldItemOrder.Sort(_keys, _order, _itemCount);
        CanvasOrder.Sort(_canvases.AsSpan(0, _canvasCount));
    }

    /// <summary>Prepares and draws the frame onto the game's screen (the window's view); call while it is the drawing target.</summary>
    public void Draw()
    {
        Prepare();
        var screen = _engine.Screen;
        if (_camera is null)
        {
            Raylib.ClearBackground(NoCameraColor);
        }
        else
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(_camera.BackgroundColor));
            var at = _camera.Transform.Position;
            if (_camera.OrthographicSize > 0f && screen.Height > 0)
            {
                var view = new WorldView(at.X, at.Y, _camera.OrthographicSize, screen.Width, screen.Height);
                // A camera turned about its depth axis (the upside-down lever) turns the whole world about the
                // screen's centre; the interface on top stays upright.
                var turn = _camera.Transform.Rotation;
                var turned = turn != 0f && float.IsFinite(turn);
                if (turned)
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
                    Rlgl.Rotatef(-turn, 0f, 0f, 1f);
                    Rlgl.Translatef(-screen.Width * 0.5f, -screen.Height * 0.5f, 0f);
                }
                for (var i = 0; i < _itemCount; i++)
                    DrawItem(_items[_order[i]], view);
                _deathHighlight.Draw(view);
                if (turned)
                    Rlgl.PopMatrix();
            }
        }

        for (var i = 0; i < _canvasCount; i++)
            _interface.DrawCanvas(_canvases[i]);
        _adPanel.Draw();
        // The hand stands in for the pad's arrow over something draggable.
        if (!_dragCursor.Showing)
            _padPointer.Draw();
        _dragCursor.Draw();
    }

    void DrawItem(in WorldItem item, in WorldView view)
    {
        switch (item.Kind)
        {
            case WorldItemKind.Sprite:
                _sprites.DrawSprite(item, (SpriteRenderer)item.Source, view);
                break;
            case WorldItemKind.TileMap:
                _sprites.DrawTileMap(item, (TileMap)item.Source, view);
                break;
            case WorldItemKind.Particles:
                _sprites.DrawParticles((ParticleSystem)item.Source, view);
                break;
            case WorldItemKind.Label:
                DrawWorldLabel(item, (TextLabel)item.Source, view);
                break;
        }
    }

    void DrawWorldLabel(in WorldItem item, TextLabel label, in WorldView view)
    {
        if (label.Text.Length == 0)
            return;
        var size = label.FontSize * MathF.Abs(item.ScaleY) * view.PixelsPerUnit;
        _text.Draw(_text.TextOf(label), MathF.Round(size), view.ToScreenX(item.X), view.ToScreenY(item.Y), 0f, 0f, label.Alignment, ColorConversion.ToRaylib(label.Color));
    }

    // ---- the walk ------------------------------------------------------------------------------

    void Collect()
    {
        if (_engine.Scenes.Active is { } active)
            CollectScene(active);
        CollectScene(_engine.Scenes.Persistent);
    }

    void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix3x2.Identity, 0f, 0f, Vector2.One);
    }

    // World placement follows the transform's own rules: scale, then rotation, then translation, applied
    // under the parent's map; depth and rotation add up; scale multiplies.
    void Walk(GameObject node, Matrix3x2 parentToWorld, float parentZ, float parentRotation, Vector2 parentScale)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        var transform = node.Transform;
        var localPosition = transform.LocalPosition;
        var localScale = transform.LocalScale;
        var localRotation = transform.LocalRotation;
        var toWorld = Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(localRotation * DegreesToRadians)
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y)
            * parentToWorld;
        var z = parentZ + localPosition.Z;
        var rotation = parentRotation + localRotation;
        var scale = parentScale * new Vector2(localScale.X, localScale.Y);

        var components = node.Components;
        var isInterface = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas)
            {
                AddCanvas(canvas);
                // Everything under a canvas is interface, drawn by the canvas.
                return;
            }
            if (components[i] is UiRect)
                isInterface = true;
        }

        var seen = _camera is not null && _camera.Sees(z);
        if (seen)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                WorldItemKind kind;
                int order;
                switch (component)
                {
                    case SpriteRenderer { Enabled: true, Sprite: not null } sprite:
                        kind = WorldItemKind.Sprite;
                        order = sprite.SortingOrder;
                        break;
                    case TileMap { Enabled: true } map:
                        kind = WorldItemKind.TileMap;
                        order = map.SortingOrder;
                        break;
                    case ParticleSystem { Enabled: true } particles:
                        kind = WorldItemKind.Particles;
                        order = particles.SortingOrder;
                        break;
                    case TextLabel { Enabled: true } label when !isInterface:
                        kind = WorldItemKind.Label;
                        order = label.SortingOrder;
                        break;
                    default:
                        continue;
                }
                AddItem(new WorldItem(component, kind, order, toWorld.M31, toWorld.M32, z, rotation, scale.X, scale.Y));
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], toWorld, z, rotation, scale);
    }

    void AddItem(in WorldItem item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
            Array.Resize(ref _order, _items.Length);
        }
        _items[_itemCount++] = item;
    }

    void AddCanvas(Canvas canvas)
    {
        if (_canvasCount == _canvases.Length)
            Array.Resize(ref _canvases, _canvases.Length * 2);
        _canvases[_canvasCount++] = canvas;
    }
}
