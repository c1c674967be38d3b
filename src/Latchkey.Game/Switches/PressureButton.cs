using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A floor button pressed by what enters its trigger area. Its pressed look, and the state other objects read,
/// is the bool "PlayerStanding" on its own animator; nothing else keeps it. Each accepted entry presses again:
/// the click and the press effect repeat even on a button already down. Releasing buttons come back up only
/// when the keeper ("Player") leaves: a crate resting on one never lets it go.
/// </summary>
public abstract class PressureButton : Behaviour
{
    /// <summary>The animator bool that shows the button down.</summary>
    public const string StandingParameter = "PlayerStanding";

    /// <summary>The button's own animator, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>The effects audio source: the scene's first active one, taken at set-up.</summary>
    public AudioSource? playAudio;

    /// <summary>The click of the button going down.</summary>
    public AudioClip? buttonPressed;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        playAudio = FindFirst<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Presses(other))
            return;
        anim?.SetBool(StandingParameter, true);
        playAudio?.PlayOneShot(buttonPressed);
        OnPressed();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!ReleasesOnLeave || !Releases(other))
            return;
        anim?.SetBool(StandingParameter, false);
        OnReleased();
    }

    /// <summary>Whether what entered presses this button; the keeper only, unless a button says otherwise.</summary>
    protected virtual bool Presses(Collider other) => other.Tag == "Player";

    /// <summary>Whether what left raises this button; only the keeper, unless a button says otherwise.</summary>
    protected virtual bool Releases(Collider other) => other.Tag == "Player";

    /// <summary>False for latching buttons, which stay down for the rest of the level.</summary>
    protected virtual bool ReleasesOnLeave => true;

    /// <summary>What the button does each time it is pressed.</summary>
    protected abstract void OnPressed();

    /// <summary>What it undoes when the keeper steps off.</summary>
    protected virtual void OnReleased() { }
}
