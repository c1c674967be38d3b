using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// A teleport door a crate can be pushed through. The keeper walking in is put in another room with the camera
/// (<see cref="RoomTeleport"/>); a collider tagged "Crate" coming in sends <see cref="crate"/> to
/// <see cref="newCratePosition"/>: the crate this door is set up for, whichever crate it was that came in. The
/// crate keeps its velocity, so a crate shoved in slides on from where it lands.
/// </summary>
public sealed class TeleportCrate : RoomTeleport
{
    /// <summary>Where the crate is put, in world units.</summary>
    public Vector3 newCratePosition;

    /// <summary>The crate that is moved.</summary>
    public GameObject? crate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            MoveKeeperAndCamera();
        else if (other.Tag == "Crate" && crate is { IsDestroyed: false } moved)
            moved.Transform.Position = newCratePosition;
    }
}
