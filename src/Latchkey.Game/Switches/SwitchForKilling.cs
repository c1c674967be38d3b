using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A latching button that only a decoy ("FauxPlayer") presses: it lets spikes drop from the top and sends an
/// object travelling to a place, all the way, whatever stands on the button afterwards.
/// </summary>
public sealed class SwitchForKilling : PressureButton
{
    /// <summary>The object sent travelling.</summary>
    public GameObject? objectToMove;

    /// <summary>The world x the object travels to.</summary>
    public float newDistanceX;

    /// <summary>The world y the object travels to.</summary>
    public float newDistanceY;

    /// <summary>The world z the object travels to.</summary>
    public float newDistanceZ;

    /// <summary>Units a second.</summary>
    public float objectMoveSpeed;

    /// <summary>The spikes dropped from the top; hidden at set-up.</summary>
    public GameObject? spikesFromTop;

    protected override void Start()
    {
        base.Start();
        spikesFromTop?.SetActive(false);
    }

    protected override void Update()
    {
        if (objectToMove is null || objectToMove.IsDestroyed || anim is null || !anim.GetBool(StandingParameter))
            return;
        var transform = objectToMove.Transform;
        transform.Position = PlatformPath.MoveTowards(
            transform.Position, new Vector3(newDistanceX, newDistanceY, newDistanceZ), objectMoveSpeed * Time.DeltaTime);
    }

    protected override bool Presses(Collider other) => other.Tag == "FauxPlayer";

    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed() => spikesFromTop?.SetActive(true);
}
