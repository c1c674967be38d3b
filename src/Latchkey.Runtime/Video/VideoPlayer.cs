using System.Numerics;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Timing;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> on an interface element, in real time (it plays on while the game is paused).
/// It shows the clip through ordinary interface parts, made when missing: its own <see cref="UiRect"/> (filling
/// the parent) and <see cref="Image"/> (the frame's background), children "Layer0", "Layer1"... with an Image and
/// a UiRect for the pictures, and a child "Caption" with a <see cref="TextLabel"/> for the caption. A scene may
/// give its own Caption to place and style the text. Each frame's sound plays once through the scene's first
/// active <see cref="AudioSource"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The name of the child that shows the caption.</summary>
    public const string CaptionName = "Caption";

    /// <summary>The name of the children that show the pictures, followed by their number.</summary>
    public const string LayerPrefix = "Layer";

    // Boundaries are sums of float durations; a hair of slack keeps a frame from lasting one frame too long.
    const double Slack = 1e-6;

    readonly List<Image> _layerImages = new();
    readonly List<UiRect> _layerRects = new();
    VideoClip? _clip;
    Image? _background;
    TextLabel? _caption;
    Color _captionColour;
    double _time;
    int _frame;
    bool _playing;
    bool _registered;
    bool _awoken;
    int _startedOnFrame = -1;
    AudioClip? _pendingSound;

    /// <summary>The clip to play; changing it stops the one playing.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Starts the clip when the player first becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)_time;

    /// <summary>The frame being shown.</summary>
    public int FrameIndex => _frame;

    /// <summary>Raised once when the clip reaches its end or is skipped to it (not when stopped).</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Plays the clip from its start (again, if it was playing); nothing without a clip.</summary>
    public void Play()
    {
        _awoken = true;
        if (_clip is not { } clip)
            return;
        _time = 0;
        _frame = 0;
        _playing = true;
        _pendingSound = clip.FrameArray[0].Sound;
        // The frame that starts the clip shows its first picture for a whole frame before time starts to count.
        _startedOnFrame = Owner?.EngineOrNull?.Time.FrameCount ?? -1;
        Show();
    }

    /// <summary>Stops and rewinds without raising <see cref="Finished"/>; what is on screen stays.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0;
        _frame = 0;
        _pendingSound = null;
    }

    /// <summary>Ends the playing clip now, showing its last frame's end, and raises <see cref="Finished"/>.</summary>
    public void SkipToEnd()
    {
        if (!_playing || _clip is not { } clip)
            return;
        _time = clip.Length;
        _frame = clip.FrameArray.Length - 1;
        // The sounds of the frames skipped over stay unheard.
        _pendingSound = null;
        Show();
        Finish();
    }

    protected internal override void OnActivated()
    {
        if (_registered)
            return;
        _registered = true;
        Engine.Videos.Register(this);
        if (PlayOnAwake && !_awoken)
            Play();
        else
            Show();
    }

    protected internal override void OnDeactivated()
    {
        if (!_registered)
            return;
        _registered = false;
        Owner?.EngineOrNull?.Videos.Unregister(this);
    }

    /// <summary>One frame of real time: moves to the frame due, shows it, and finishes at the end.</summary>
    internal void Advance(float realDeltaTime)
    {
        if (!_playing || _clip is not { } clip)
            return;
        if (Engine.Time.FrameCount == _startedOnFrame)
            return;
        // A stall (a dragged window, a slow load) must not skip a story frame unseen.
        _time += Math.Clamp(realDeltaTime, 0f, GameTime.MaxFrameTime);
        var frames = clip.FrameArray;
        var was = _frame;
        while (_frame < frames.Length - 1 && _time + Slack >= clip.StartOf(_frame + 1))
            _frame++;
        if (_frame != was)
            _pendingSound = frames[_frame].Sound;
        if (_time + Slack >= clip.Length)
        {
            _time = clip.Length;
            Show();
            Finish();
            return;
        }
        Show();
    }

    void Finish()
    {
        _playing = false;
        if (Finished is not { } handlers)
            return;
        // Each handler is game code: one that throws is reported and the others still hear of the end.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<VideoPlayer>)handler)(this);
            }
            catch (Exception error) when (Owner?.EngineOrNull is { RethrowExceptions: false })
            {
                Engine.Report(this, nameof(Finished), error);
            }
        }
    }

    // Puts the current moment of the clip on the interface parts: background, pictures, caption, and a due sound.
    void Show()
    {
        if (_clip is not { } clip || Owner is not { IsLive: true } owner)
            return;
        EnsureParts(owner, clip.MaxLayers);
        var frame = clip.FrameArray[_frame];
        var elapsed = (float)(_time - clip.StartOf(_frame));
        var visibility = frame.VisibilityAt(elapsed);
        var progress = elapsed / frame.Duration;

        _background!.Color = frame.Background;
        _background.Sprite = null;

        var stage = clip.StageSize;
        var (_, size) = owner.Engine.Ui.RectOf(owner);
        var fit = MathF.Min(size.X / stage.X, size.Y / stage.Y);
        // Whole reference pixels per stage pixel keep the art crisp; only a rectangle smaller than the stage shrinks it.
        var pixel = fit >= 1f ? MathF.Floor(fit) : MathF.Max(fit, 0f);
        var layers = frame.LayerArray;
        for (var i = 0; i < _layerImages.Count; i++)
        {
            var image = _layerImages[i];
            if (i >= layers.Length)
            {
                image.Enabled = false;
                continue;
            }
            var layer = layers[i];
            layer.Sample(progress, out var position, out var scale, out var alpha);
            image.Enabled = true;
            image.Sprite = layer.Sprite;
            image.Color = Color.White.WithAlpha(alpha * visibility);
            var rect = _layerRects[i];
            rect.Position = (position - stage * 0.5f) * pixel;
            rect.Size = new Vector2(layer.Sprite.Width, layer.Sprite.Height) * (scale * pixel);
        }

        if (_caption is { } caption)
        {
            caption.Text = frame.Caption ?? "";
            caption.Color = _captionColour.WithAlpha(_captionColour.A * visibility);
        }

        if (_pendingSound is { } sound)
        {
            _pendingSound = null;
            owner.Engine.Scenes.FindFirst<AudioSource>()?.PlayOneShot(sound);
        }
    }

    // Made once per player (and again only for a clip with more layers), never while a clip plays on.
    void EnsureParts(GameObject owner, int layerCount)
    {
        if (_background is not null && _layerImages.Count >= layerCount)
            return;
        if (owner.GetComponent<UiRect>() is null)
            owner.AddComponent(new UiRect { Stretch = true });
        _background ??= owner.GetComponent<Image>() ?? Add(owner, new Image { Color = Color.Black });

        var madeLayer = false;
        for (var i = _layerImages.Count; i < layerCount; i++)
        {
            var name = LayerPrefix + i;
            var child = owner.FindChild(name);
            if (child is null)
            {
                child = owner.AddChild(new GameObject(name) { Layer = owner.Layer });
                madeLayer = true;
            }
            var image = child.GetComponent<Image>() ?? Add(child, new Image { RaycastTarget = false });
            image.Enabled = false;
            var rect = child.GetComponent<UiRect>() ?? Add(child, new UiRect());
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Stretch = false;
            _layerImages.Add(image);
            _layerRects.Add(rect);
        }

        if (_caption is null)
        {
            var captionObject = owner.FindChild(CaptionName);
            if (captionObject is null)
            {
                captionObject = owner.AddChild(new GameObject(CaptionName) { Layer = owner.Layer });
                captionObject.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Position = new Vector2(0f, -28f), Size = new Vector2(1200f, 64f) });
            }
            _caption = captionObject.GetComponent<TextLabel>() ?? Add(captionObject, new TextLabel { FontSize = 30f });
            _captionColour = _caption.Color;
        }

        if (madeLayer && _caption.GameObject.Parent == owner)
            KeepCaptionOnTop(owner, _caption.GameObject);
    }

    static T Add<T>(GameObject owner, T component) where T : Component
    {
        owner.AddComponent(component);
        return component;
    }

    // Later children draw on top: the caption goes back after the pictures made just now.
    static void KeepCaptionOnTop(GameObject owner, GameObject caption)
    {
        var children = owner.Children;
        if (children.Count > 0 && children[^1] == caption)
            return;
        caption.SetParent(null, keepWorldPosition: false);
        caption.SetParent(owner, keepWorldPosition: false);
    }
}
