using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// A one-way lever that acts on a trap: while unused, the character in its area shows the Action prompt
/// ("PlayerContact"); the Action input then plays its click, marks it used ("isActive"), hides the prompt, does
/// the lever's work and removes the lever. A lever used before the canvas is found still works, promptless.
/// </summary>
public abstract class TrapLever : ActionPromptUser
{
    /// <summary>The lever's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The effects audio source: the scene's first active audio source.</summary>
    public AudioSource? playAudio;

    /// <summary>The click played on use.</summary>
    public AudioClip? switchOn;

    /// <summary>The character, found at set-up (not used further).</summary>
    public PlayerControl? player;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        anim = GetComponent<Animator>();
        playAudio = FindFirst<AudioSource>();
        if (anim is null)
            Log($"{GetType().Name} on '{GameObject.Name}' has no animator to remember the contact; it cannot be used");
        anim?.SetBool("PlayerContact", false);
        anim?.SetBool("isActive", false);
        ResetOwnBools(anim);
        ScheduleFindCanvas();
    }

    /// <summary>Clears the lever's further bools at set-up.</summary>
    protected virtual void ResetOwnBools(Animator? leverAnimator) { }

    /// <summary>What the lever does to the trap and the scenery when used.</summary>
    protected abstract void Act();

    bool Used => anim is null || anim.GetBool("isActive");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || Used)
            return;
        anim!.SetBool("PlayerContact", true);
        ShowPrompt();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || Used)
            return;
        anim!.SetBool("PlayerContact", false);
        HidePrompt();
    }

    protected override void Update()
    {
        if (anim is null || !ActionPressed || !anim.GetBool("PlayerContact"))
            return;
        ConsumeAction();
        playAudio?.PlayOneShot(switchOn);
        anim.SetBool("isActive", true);
        HidePrompt();
        Act();
        // Marked at once, gone at the end of the frame: a later Action input finds nothing to use.
        Destroy(GameObject);
    }
}
