using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// A portal to another portal: the keeper walking in comes out <see cref="newPortalLocationY"/> above wherever the
/// exit portal <see cref="newPortalLocation"/> stands at that moment, so the exit may ride a moving platform and
/// take the keeper somewhere new each time. The keeper keeps its velocity; the camera is left alone.
/// </summary>
public sealed class PortalTransformPlayerToAnotherPortal : Behaviour
{
    /// <summary>The level's keeper, the first active <see cref="PlayerControl"/>, found before the first frame.</summary>
    public PlayerControl? player;

    /// <summary>The exit portal.</summary>
    public GameObject? newPortalLocation;

    /// <summary>How far above the exit portal the keeper comes out, in world units.</summary>
    public float newPortalLocationY;

    protected override void Start() => player = FindFirst<PlayerControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || player is not { IsDestroyed: false } keeper || newPortalLocation is not { IsDestroyed: false } exit)
            return;
        var at = exit.Transform.Position;
        keeper.Transform.Position = new Vector3(at.X, at.Y + newPortalLocationY, at.Z);
    }
}
