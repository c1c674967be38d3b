using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// A portal to a fixed place: the keeper walking in is put at <see cref="newPlayerPosition"/>, keeping its velocity;
/// the camera is left alone. A place inside another portal's area sends the keeper on as soon as that portal
/// registers the entry, at the next physics step.
/// </summary>
public sealed class PortalTransportPlayer : Behaviour
{
    /// <summary>The level's keeper, the first active <see cref="PlayerControl"/>, found before the first frame.</summary>
    public PlayerControl? player;

    /// <summary>Where the keeper is put, in world units.</summary>
    public Vector3 newPlayerPosition;

    protected override void Start() => player = FindFirst<PlayerControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && player is { IsDestroyed: false } keeper)
            keeper.Transform.Position = newPlayerPosition;
    }
}
