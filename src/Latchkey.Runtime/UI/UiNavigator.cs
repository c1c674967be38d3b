using System.Numerics;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>
/// Keyboard and pad navigation of the interface. The keys go to the topmost layer: the last drawn element
/// that covers its whole canvas with a pointer-catching image (a panel's backdrop, a popup, the pause menu;
/// the outermost such element, so a full-screen picture inside a panel is part of it). Where no layer is open
/// (a level being played) the navigator takes no keys at all. On a layer, the arrows, W A S D, the stick or the
/// cross move a highlight to the nearest button or slider in that direction; Return or the pad's south button
/// clicks the highlighted button as the pointer would (its sound, then its handlers); ← and → move a
/// highlighted slider; Escape or the pad's east button presses the layer's back button
/// (<see cref="Button.IsBack"/>). A layer marked <see cref="SelfNavigatingPanel"/> keeps its own keys.
///
/// Nothing is highlighted until a key is used, and moving or pressing the pointer hides the highlight again.
/// The first key only shows the highlight (on the element last highlighted on that layer, else its first),
/// so that nothing is pressed unseen. Presses count when the key goes down, so a key held over from the
/// scene or panel before presses nothing. A held direction repeats, in real time, so it works while paused.
/// </summary>
public sealed class UiNavigator
{
    // A held direction steps again after this long, then at this interval (seconds of real time).
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.12f;

    // A slider moves this share of its range a step.
    const float SliderStep = 0.1f;

    // How much a sideways offset counts against an element, next to its distance in the direction pushed.
    const float SidewaysWeight = 2f;

    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<Component> _elements = new();
    readonly Dictionary<GameObject, Component> _remembered = new();
    Component? _highlight;
    GameObject? _ownHighlight;
    Vector2 _lastPointer;
    bool _pointerSeen;
    Vector2 _heldDirection;
    float _repeatIn;

    internal UiNavigator(Engine engine) => _engine = engine;

    /// <summary>The layer that had the keys at this frame's navigation step, or null when none was open.</summary>
    public GameObject? Layer { get; private set; }

    /// <summary>True once a navigation key has been used, until the pointer moves or is pressed.</summary>
    public bool KeyboardMode { get; private set; }

    /// <summary>
    /// Told by the full-screen ad panel, which reads the keys and the pointer itself while the game waits behind
    /// it, so that the panel the ad leads to (a hint) shows its highlight if the player was on the keys.
    /// </summary>
    internal void NoteKeysUsed(bool keys) => KeyboardMode = keys;

    /// <summary>The highlighted element while it is shown, else null.</summary>
    public GameObject? Highlighted
    {
        get
        {
            if (!KeyboardMode || Layer is null)
                return null;
            if (Layer.GetComponent<SelfNavigatingPanel>() is not null)
                return _ownHighlight;
            return _highlight is not null && IsNavigable(_highlight, Layer) ? _highlight.GameObject : null;
        }
    }

    /// <summary>
    /// A self-navigating panel's element reports, each frame, that it holds the panel's highlight, so that the
    /// highlight is drawn as on every other panel.
    /// </summary>
    public void ShowOwnHighlight(GameObject element) => _ownHighlight = element;

    /// <summary>The layer that has the keys now: the topmost open panel that covers its canvas, or null.</summary>
    public GameObject? FindLayer()
    {
        _canvases.Clear();
        _engine.Ui.GetCanvases(_canvases);
        var canvasRect = _engine.Ui.CanvasRect;
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (FindBackdrop(_canvases[i].GameObject, canvasRect, canvasRect) is { } layer)
                return layer;
        }
        return null;
    }

    // Reverse drawing order: the last child first, a child before its descendants.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static GameObject? FindBackdrop(GameObject node, (Vector2 Position, Vector2 Size) nodeRect, (Vector2 Position, Vector2 Size) canvasRect)
    {
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            var rect = child.GetComponent<UiRect>() is { } own ? UiSystem.Place(own, nodeRect) : nodeRect;
            if (IsBackdrop(child, rect, canvasRect))
                return child;
            if (FindBackdrop(child, rect, canvasRect) is { } found)
                return found;
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool IsBackdrop(GameObject element, (Vector2 Position, Vector2 Size) rect, (Vector2 Position, Vector2 Size) canvasRect)
    {
        if (element.GetComponent<UiRect>() is null || element.GetComponent<Image>() is not { Enabled: true, RaycastTarget: true })
            return false;
        const float Tolerance = 0.5f;
        return rect.Position.X <= canvasRect.Position.X + Tolerance
            && rect.Position.Y <= canvasRect.Position.Y + Tolerance
            && rect.Position.X + rect.Size.X >= canvasRect.Position.X + canvasRect.Size.X - Tolerance
            && rect.Position.Y + rect.Size.Y >= canvasRect.Position.Y + canvasRect.Size.Y - Tolerance;
    }

    /// <summary>One frame of navigation, after the pointer: find the layer, read the keys, act on them.</summary>
    internal void Step()
    {
        var input = _engine.Input;
        Layer = FindLayer();
        _ownHighlight = null;

        var pointer = input.PointerPosition;
        if (input.PointerDown || (_pointerSeen && pointer != _lastPointer))
            KeyboardMode = false;
        _lastPointer = pointer;
        _pointerSeen = true;

        var direction = ReadDirection(_engine.Time.UnscaledDeltaTime);
        var submit = input.GetButtonDown("Submit");
        var back = input.GetButtonDown("Cancel");
        var keyUsed = direction != Vector2.Zero || submit || back;
        var wasShowing = KeyboardMode;
        if (keyUsed)
            KeyboardMode = true;

        var layer = Layer;
        if (layer is null || layer.GetComponent<SelfNavigatingPanel>() is not null)
            return;
        if (_highlight is not null && !IsNavigable(_highlight, layer))
            _highlight = null;
        if (!KeyboardMode || (!keyUsed && _highlight is not null))
            return;

        CollectElements(layer);
        if (back)
        {
            PressBack();
            return;
        }
        if (_highlight is null || !wasShowing)
        {
            // The first key, or a layer just opened: show where the highlight is before anything moves or is pressed.
            _highlight ??= _remembered.TryGetValue(layer, out var remembered) && IsNavigable(remembered, layer) ? remembered : First();
            Remember(layer);
            return;
        }
        if (submit)
        {
            if (_highlight is Button button)
                _engine.Ui.Press(button);
            return;
        }
        if (_highlight is Slider slider && direction.Y == 0f)
            slider.Value += direction.X * SliderStep * (slider.Max - slider.Min);
        else if (Nearest(_highlight, direction) is { } next)
            _highlight = next;
        Remember(layer);
    }

    void Remember(GameObject layer)
    {
        if (_highlight is not null)
            _remembered[layer] = _highlight;
    }

    // The pushed direction in reference pixels (y down), once per push and then repeating while held.
    Vector2 ReadDirection(float realDeltaTime)
    {
        var input = _engine.Input;
        var across = input.GetAxis("Horizontal");
        var up = input.GetAxis("Vertical");
        var direction = Vector2.Zero;
        if (across != 0f && MathF.Abs(across) >= MathF.Abs(up))
            direction = new Vector2(MathF.Sign(across), 0f);
        else if (up != 0f)
            direction = new Vector2(0f, -MathF.Sign(up));

        if (direction == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelay;
            return direction;
        }
        _repeatIn -= realDeltaTime;
        if (_repeatIn > 0f)
            return Vector2.Zero;
        _repeatIn += RepeatInterval;
        return direction;
    }

    void PressBack()
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is Button { IsBack: true } button)
            {
                _engine.Ui.Press(button);
                return;
            }
        }
    }

    Component? First() => _elements.Count > 0 ? _elements[0] : null;

    // The element whose centre lies ahead in the direction and is closest, a sideways offset counting double;
    // an element that overlaps the current one sideways (the same row or column) has no sideways offset.
    Component? Nearest(Component from, Vector2 direction)
    {
        var (fromAt, fromSize) = _engine.Ui.RectOf(from.GameObject);
        var fromCentre = fromAt + fromSize * 0.5f;
        var sideways = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Component? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < _elements.Count; i++)
        {
            var candidate = _elements[i];
            if (ReferenceEquals(candidate, from))
                continue;
            var (at, size) = _engine.Ui.RectOf(candidate.GameObject);
            var ahead = Vector2.Dot(at + size * 0.5f - fromCentre, direction);
            if (ahead < 1f)
                continue;
            var gap = SpanGap(Vector2.Dot(fromAt, sideways), Vector2.Dot(fromSize, sideways), Vector2.Dot(at, sideways), Vector2.Dot(size, sideways));
            var offset = MathF.Abs(Vector2.Dot(at + size * 0.5f - fromCentre, sideways));
            var score = ahead + SidewaysWeight * gap + 0.01f * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    static float SpanGap(float start, float length, float otherStart, float otherLength) =>
        MathF.Max(0f, MathF.Max(otherStart - (start + length), start - (otherStart + otherLength)));

    void CollectElements(GameObject layer)
    {
        _elements.Clear();
        Collect(layer);
    }

    void Collect(GameObject node)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed)
                continue;
            if (NavigableControl(child) is { } control)
                _elements.Add(control);
            Collect(child);
        }
    }

    static Component? NavigableControl(GameObject element)
    {
        if (element.GetComponent<UiRect>() is null)
            return null;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { Interactable: true } button:
                    return button;
                case Slider { Interactable: true } slider:
                    return slider;
            }
        }
        return null;
    }

    // Still there, still usable and still on the layer.
    static bool IsNavigable(Component control, GameObject layer)
    {
        if (control.Owner is not { IsDestroyed: false, ActiveInHierarchy: true } owner)
            return false;
        if (control is Button { Interactable: false } or Slider { Interactable: false })
            return false;
        for (var node = owner.Parent; node is not null; node = node.Parent)
            if (ReferenceEquals(node, layer))
                return true;
        return false;
    }
}
