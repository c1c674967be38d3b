using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A floor that is only there while the keeper stands above it: solid, and at depth 0 where it is seen, while
/// the keeper is within <see cref="xVal"/> of its x and strictly between its height and <see cref="yVal"/>
/// above it; otherwise not solid and back at its own depth (where the camera may not see it).
/// </summary>
public sealed class PlatformActiveWhenPlayerAbove : Behaviour
{
    /// <summary>The level's keeper.</summary>
    public PlayerControl? player;

    /// <summary>Half the width of the window above the platform.</summary>
    public float xVal;

    /// <summary>The height of that window.</summary>
    public float yVal;

    /// <summary>The platform's depth before the first frame.</summary>
    public float initialZPos;

    /// <summary>The platform's own box.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        boxC = GetComponent<BoxCollider>();
        if (boxC is not null)
            boxC.Enabled = false;
        initialZPos = Transform.Position.Z;
    }

    protected override void Update()
    {
        var here = Transform.Position;
        var above = false;
        if (player is not null && !player.IsDestroyed)
        {
            var keeper = player.Transform.Position;
            var dy = keeper.Y - here.Y;
            above = MathF.Abs(here.X - keeper.X) < xVal && dy < yVal && dy > 0f;
        }
        if (boxC is not null)
            boxC.Enabled = above;
        var depth = above ? 0f : initialZPos;
        if (here.Z != depth)
            Transform.Position = new Vector3(here.X, here.Y, depth);
    }
}
