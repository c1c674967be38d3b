using Latchkey.Game.Cameras;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A ghost's teleport: every collider that enters is logged, and the ghost entering is sent to a set place while
/// the camera stops following and is sent to a set place of its own. Nothing switches the following back on.
/// </summary>
public sealed class TeleportGhost : Behaviour
{
    /// <summary>The ghost, looked up on use.</summary>
    public TestingPlayerScript? ghost;

    /// <summary>Where the ghost goes.</summary>
    public System.Numerics.Vector3 newPlayerPosition;

    /// <summary>Where the camera goes.</summary>
    public System.Numerics.Vector3 newCameraPosition;

    /// <summary>The first active camera, looked up at set-up.</summary>
    public Camera? cam;

    protected override void Start() => cam = FindFirst<Camera>();

    protected override void OnTriggerEnter(Collider other)
    {
        Log("Triggered");
        if (other.Tag != "Ghost")
            return;
        Log("I am in if");
        ghost = FindFirst<TestingPlayerScript>();
        if (ghost is not null)
            ghost.Transform.Position = newPlayerPosition;
        if (cam is not { IsDestroyed: false })
            return;
        if (cam.GetComponent<CameraController>() is { } follow)
            follow.Enabled = false;
        cam.Transform.Position = newCameraPosition;
    }
}
