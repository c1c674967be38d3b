using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Platforms;

/// <summary>
/// Halts the level's <see cref="FixedPathMovingPlatform"/> where it is (keeping its target) when a halting
/// marker tagged "StopPoint" enters this object's trigger area: the ride that stops at a broken rail.
/// </summary>
public sealed class StopOnBreakingPoint : Behaviour
{
    /// <summary>The platform halted: the level's first <see cref="FixedPathMovingPlatform"/>.</summary>
    public FixedPathMovingPlatform? platform;

    protected override void Start() => platform = FindFirst<FixedPathMovingPlatform>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "StopPoint" && platform is not null)
            platform.canMove = false;
    }
}
