using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A floor button of an ordered row: stepping on it latches it down for the rest of the level ("PlayerStanding"
/// on its own animator, which a watcher reads) and clicks, again at every step onto it. Stepping off changes nothing.
/// </summary>
public sealed class PressableSwitchOrderedPress : Behaviour
{
    /// <summary>Animator bool: the button has been stepped on.</summary>
    public const string PlayerStandingBool = "PlayerStanding";

    /// <summary>The button's own animation controller, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>The effects audio source (the scene's first active one), found at set-up.</summary>
    public AudioSource? playAudio;

    /// <summary>Played at every step onto the button.</summary>
    public AudioClip? buttonPressed;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
            Log($"PressableSwitchOrderedPress on '{GameObject.Name}' has no animator to keep its state in; it will never count as pressed");
        playAudio = FindFirst<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        anim?.SetBool(PlayerStandingBool, true);
        playAudio?.PlayOneShot(buttonPressed, 1f);
    }
}
