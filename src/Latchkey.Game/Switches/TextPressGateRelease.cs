using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Switches;

/// <summary>A sign that opens its gate for good when tapped, and turns green to say so.</summary>
public sealed class TextPressGateRelease : Behaviour
{
    /// <summary>The gate opened.</summary>
    public GameObject? blockingGate;

    /// <summary>The sign's own sprite renderer, taken at set-up.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The effects audio source: the scene's first active one, taken at set-up.</summary>
    public AudioSource? playAudio;

    /// <summary>The click of the tap.</summary>
    public AudioClip? buttonPressed;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        GateAnimator.Of(blockingGate)?.SetBool(GateAnimator.OpenParameter, false);
        playAudio = FindFirst<AudioSource>();
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        GateAnimator.Of(blockingGate)?.SetBool(GateAnimator.OpenParameter, true);
        if (_sprite is not null)
            _sprite.Color = new Color(0f, 1f, 0f, 1f);
        playAudio?.PlayOneShot(buttonPressed);
    }
}
