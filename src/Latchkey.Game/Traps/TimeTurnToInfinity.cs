using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// A block that, once the character bumps into it, turns the short way round to <see cref="targetAngle"/> at
/// 90 degrees a second and stops being solid from its first turning frame.
/// </summary>
public sealed class TimeTurnToInfinity : Behaviour
{
    /// <summary>Degrees turned a second.</summary>
    public const float TurnSpeed = 90f;

    /// <summary>True once the character has touched the block.</summary>
    public bool canRotate;

    /// <summary>The block's own box collider.</summary>
    public BoxCollider? boxC;

    /// <summary>The angle turned to, in degrees.</summary>
    public float targetAngle = 90f;

    protected override void Start()
    {
        canRotate = false;
        boxC = GetComponent<BoxCollider>();
        if (boxC is not null)
            boxC.Enabled = true;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag == "Player")
            canRotate = true;
    }

    protected override void Update()
    {
        if (!canRotate)
            return;
        Transform.LocalRotation = MoveTowardsAngle(Transform.LocalRotation, targetAngle, Time.DeltaTime * TurnSpeed);
        if (boxC is not null)
            boxC.Enabled = false;
    }

    /// <summary>
    /// Turns from <paramref name="current"/> towards <paramref name="target"/> the short way round by at most
    /// <paramref name="maxStep"/> degrees, landing on the target itself once it is within reach.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxStep)
    {
        var delta = (target - current) % 360f;
        if (delta > 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        if (MathF.Abs(delta) <= maxStep)
            return target;
        return current + MathF.Sign(delta) * maxStep;
    }
}
