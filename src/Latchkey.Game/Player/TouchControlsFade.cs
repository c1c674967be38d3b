using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Player;

/// <summary>
/// Fades the on-screen run and jump controls out while the player plays with the keyboard or a gamepad, and
/// back in as soon as the mouse moves or clicks. Only their pictures fade: a faded control still answers a
/// click. The Action prompt and the buttons along the top are left out, since they are needed either way.
/// </summary>
public sealed class TouchControlsFade : Behaviour
{
    /// <summary>The controls that fade (the level canvas's "Run Left", "Run Right" and "Jump Button").</summary>
    public List<GameObject?> controls = new();

    /// <summary>Seconds from fully shown to gone, and back; real time, so a paused level fades too.</summary>
    public float fadeSeconds = 0.4f;

    Image[] _images = [];
    float[] _opacity = [];
    float _shown = 1f;

    /// <summary>How much of the controls shows: 1 shown, 0 faded out.</summary>
    public float Shown => _shown;

    // The controls are gathered when the canvas wakes (with the level), not at its first frame, which comes only
    // when the door shows the canvas in the middle of play.
    protected override void Awake()
    {
        var images = new List<Image>();
        foreach (var control in controls)
            if (control?.GetComponent<Image>() is { } image)
                images.Add(image);
        _images = images.ToArray();
        _opacity = new float[_images.Length];
        for (var i = 0; i < _images.Length; i++)
            _opacity[i] = _images[i].Color.A;
    }

    protected override void Start()
    {
        // A level entered from the keyboard starts with its controls already faded, not fading.
        _shown = Wanted;
        Apply();
    }

    protected override void Update()
    {
        var wanted = Wanted;
        if (_shown == wanted)
            return;
        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        _shown = wanted > _shown ? MathF.Min(wanted, _shown + step) : MathF.Max(wanted, _shown - step);
        Apply();
    }

    float Wanted => Input.LastDevice == InputDevice.KeysOrPad ? 0f : 1f;

    void Apply()
    {
        for (var i = 0; i < _images.Length; i++)
            _images[i].Color = _images[i].Color.WithAlpha(_opacity[i] * _shown);
    }
}
