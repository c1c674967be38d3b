using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>A camera cut: the character or the ghost entering sends the camera to a set place; nothing else moves.</summary>
public sealed class TeleportScriptGhost : Behaviour
{
    /// <summary>Where the camera goes.</summary>
    public System.Numerics.Vector3 newCameraPosition;

    /// <summary>The first active camera, looked up at set-up.</summary>
    public Camera? cam;

    protected override void Start() => cam = FindFirst<Camera>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is "Player" or "Ghost" && cam is { IsDestroyed: false })
            cam.Transform.Position = newCameraPosition;
    }
}
