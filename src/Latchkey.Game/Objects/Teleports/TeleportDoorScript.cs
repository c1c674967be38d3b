using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// A teleport door: the keeper walking in is put in another room of the level, and the camera with it
/// (<see cref="RoomTeleport"/>). Other colliders pass through untouched.
/// </summary>
public sealed class TeleportDoorScript : RoomTeleport
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            MoveKeeperAndCamera();
    }
}
