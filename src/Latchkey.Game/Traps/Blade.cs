using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Traps;

/// <summary>
/// A blade that follows the pointer while it is held down: a press turns its circle collider on and it sits
/// under the pointer; a release turns the collider off and leaves it where it was. A frame that sees a press
/// handles only the press.
/// </summary>
public sealed class Blade : Behaviour
{
    /// <summary>True while the pointer is down.</summary>
    public bool isCutting;

    /// <summary>The blade's own rigid body.</summary>
    public RigidBody? rb;

    /// <summary>The main camera, which turns the pointer into world units.</summary>
    public Camera? cam;

    /// <summary>The blade's own circle collider.</summary>
    public CircleCollider? circleCollider;

    protected override void Start()
    {
        cam = Engine.MainCamera ?? FindFirst<Camera>();
        rb = GetComponent<RigidBody>();
        circleCollider = GetComponent<CircleCollider>();
    }

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            isCutting = true;
            if (circleCollider is not null)
                circleCollider.Enabled = true;
        }
        else if (Input.PointerUp)
        {
            isCutting = false;
            if (circleCollider is not null)
                circleCollider.Enabled = false;
        }
        if (!isCutting || cam is not { IsDestroyed: false })
            return;
        var world = cam.ScreenToWorld(Input.PointerPosition);
        if (rb is not null)
            rb.Position = world;
        else
            Transform.Position = new System.Numerics.Vector3(world, Transform.Position.Z);
    }
}
