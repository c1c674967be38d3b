using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A lever that goes on once and stays on. Once on it stops following the keeper: its contact stays true, so
/// every later Action input, wherever the keeper is, plays the clunk again and hides the prompt. Its effect is
/// applied again in every frame from then on.
/// </summary>
public abstract class OneWayActionSwitch : ActionSwitch
{
    /// <summary>The effects audio source (the scene's first active one), found at set-up.</summary>
    public AudioSource? playAudio;

    /// <summary>Played once at every pull.</summary>
    public AudioClip? switchOn;

    protected override bool FreezesContactWhileOn => true;

    protected override void SetUpBeforeState() => playAudio = FindFirst<AudioSource>();

    protected override void Update()
    {
        if (ActionPressed && InContact)
        {
            ConsumeAction();
            playAudio?.PlayOneShot(switchOn, 1f);
            SetOn(true);
            SwitchedOn();
            HidePrompt();
        }
        ApplyEffect();
    }

    /// <summary>What a pull does beyond turning the lever on, before the prompt is hidden.</summary>
    protected virtual void SwitchedOn() { }

    /// <summary>The lever's lasting effect, called at the end of every frame's work; it does nothing while the lever is off.</summary>
    protected abstract void ApplyEffect();

    /// <summary>True when a field the scene must set names a live object; logs the problem once at set-up otherwise.</summary>
    protected bool CheckSet(GameObject? target, string field)
    {
        if (target is not null)
            return true;
        ReportMissing(field);
        return false;
    }
}
