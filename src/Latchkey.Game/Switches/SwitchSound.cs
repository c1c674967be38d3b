using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// The sound of a lever or gate moving, played by its animation (a state's hook calls <see cref="PlayClip"/>)
/// through the effects audio source, so that the look and the sound of a flip always go together.
/// </summary>
public sealed class SwitchSound : Behaviour
{
    /// <summary>Played at every call.</summary>
    public AudioClip? clip;

    AudioSource? _effects;

    protected override void Start() => _effects = FindFirst<AudioSource>();

    /// <summary>Plays the clip once at full volume.</summary>
    public void PlayClip()
    {
        if (_effects is { IsDestroyed: false } effects)
            effects.PlayOneShot(clip, 1f);
    }
}
