using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timeline;

namespace Latchkey.Game.Ghost;

/// <summary>
/// Lets a timeline run only while the ghost is inside this object's trigger area: frozen from set-up, played at
/// speed 1 while the ghost is in, frozen again where it stands when the ghost leaves, and carried on from there
/// the next time it comes.
/// </summary>
public sealed class GhostTimelineActivator : Behaviour
{
    /// <summary>The timeline player whose root playback speed the ghost's presence sets.</summary>
    public TimelinePlayer? playableDirector;

    protected override void Start() => SetSpeed(0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Ghost")
            SetSpeed(1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Ghost")
            SetSpeed(0f);
    }

    void SetSpeed(float speed)
    {
        if (playableDirector is { IsDestroyed: false } director)
            director.Speed = speed;
    }
}
