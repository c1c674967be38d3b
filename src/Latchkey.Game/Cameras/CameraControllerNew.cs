using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// A camera that tracks the keeper's x only, at a fixed offset, every frame. Its y moves by
/// <see cref="yOffset"/> every frame, so a level that wants a camera steady in height leaves it 0.
/// </summary>
public sealed class CameraControllerNew : Behaviour
{
    /// <summary>The level's keeper.</summary>
    public PlayerControl? player;

    /// <summary>Following while true.</summary>
    public bool isFollowing;

    /// <summary>Added to the keeper's x.</summary>
    public float xOffset;

    /// <summary>Added to the camera's y every frame.</summary>
    public float yOffset;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        isFollowing = true;
    }

    protected override void Update()
    {
        if (!isFollowing || player is null || player.IsDestroyed)
            return;
        var camera = Transform.Position;
        Transform.Position = new Vector3(player.Transform.Position.X + xOffset, camera.Y + yOffset, camera.Z);
    }
}
