using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// The solid side of a gate drawn by its animator: the animator's states call these hooks, so the way is free
/// once the bars are up and barred again the moment they start down, and the bars grind as they move.
/// </summary>
public sealed class GateBars : Behaviour
{
    /// <summary>The gate's solid collider, taken at set-up.</summary>
    public Collider? bars;

    /// <summary>The effects audio source: the scene's first active one, taken at set-up.</summary>
    public AudioSource? playAudio;

    /// <summary>The grind of the bars moving.</summary>
    public AudioClip? gateMoves;

    protected override void Start()
    {
        bars = GetComponent<Collider>();
        playAudio = FindFirst<AudioSource>();
    }

    /// <summary>The bars start up.</summary>
    public void Moving() => playAudio?.PlayOneShot(gateMoves);

    /// <summary>The bars are up: the way is free.</summary>
    public void Opened()
    {
        if (bars is not null)
            bars.Enabled = false;
    }

    /// <summary>The bars start down: the way is barred at once.</summary>
    public void Closing()
    {
        if (bars is not null)
            bars.Enabled = true;
        playAudio?.PlayOneShot(gateMoves);
    }
}
