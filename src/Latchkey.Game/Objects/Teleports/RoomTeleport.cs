using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// What the teleports that change the room share: a trigger area that, when the keeper walks in, puts the keeper at
/// <see cref="newPlayerPosition"/> and the camera at <see cref="newCameraPosition"/>, so that a level can be made of
/// rooms far apart. Both are placed directly: the keeper keeps its velocity, and a follow camera on the camera goes
/// on following from the new place. The keeper moved is always the one found at set-up, whichever "Player"-tagged
/// collider came in. Nothing is remembered between entries: every entry teleports again.
/// </summary>
public abstract class RoomTeleport : Behaviour
{
    /// <summary>The level's keeper, the first active <see cref="PlayerControl"/>, found before the first frame.</summary>
    public PlayerControl? player;

    /// <summary>Where the keeper is put, in world units.</summary>
    public Vector3 newPlayerPosition;

    /// <summary>Where the camera is put, in world units.</summary>
    public Vector3 newCameraPosition;

    /// <summary>The level's camera, the first active one, found before the first frame.</summary>
    public Camera? cam;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        cam = FindFirst<Camera>();
    }

    /// <summary>Puts the keeper and then the camera in their new places; a keeper or camera that is gone is skipped.</summary>
    protected void MoveKeeperAndCamera()
    {
        if (player is { IsDestroyed: false } keeper)
            keeper.Transform.Position = newPlayerPosition;
        if (cam is { IsDestroyed: false } camera)
            camera.Transform.Position = newCameraPosition;
    }
}
