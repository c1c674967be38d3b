using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>Button sounds called by the menu buttons' animation events, played on the menu controller's audio source.</summary>
public sealed class AnimatorFunctions : Behaviour
{
    /// <summary>The controller whose audio source plays the sounds.</summary>
    public MenuButtonController? menuButtonController;

    /// <summary>When true, the next sound request is swallowed.</summary>
    public bool disableOnce;

    /// <summary>Plays a sound once, unless one request is to be swallowed.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (disableOnce)
        {
            disableOnce = false;
            return;
        }
        menuButtonController?.audioSource?.PlayOneShot(clip);
    }

    /// <summary>The same, for animation events that name the sound.</summary>
    public void PlaySound(string clipName) => PlaySound(Engine.Audio.Clip(clipName));
}
