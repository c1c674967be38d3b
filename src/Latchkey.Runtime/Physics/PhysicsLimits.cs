using System.Globalization;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// The ranges the physics values of colliders and bodies must lie in. Any level fits well inside them; beyond
/// them the solver's single-precision numbers overflow or lose every digit (an offset of 1e30 squares to
/// infinity), so a value outside is refused where it is set, and content naming one fails with its file and line.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>The largest offset, size or radius of a shape, in world units.</summary>
    public const float MaxLength = 10_000f;

    /// <summary>The fastest a body may be set moving, in world units per second along each axis.</summary>
    public const float MaxSpeed = 10_000f;

    /// <summary>The fastest a body may be set turning, in degrees per second.</summary>
    public const float MaxTurnSpeed = 100_000f;

    /// <summary>The largest gravity scale either way.</summary>
    public const float MaxGravityScale = 1_000f;

    /// <summary>The heaviest body, in kilograms.</summary>
    public const float MaxMass = 1_000_000f;

    /// <summary>The largest surface friction.</summary>
    public const float MaxFriction = 1_000f;

    /// <summary>The most horizontal drag a body takes, per second.</summary>
    public const float MaxDrag = 1_000f;

    /// <summary>Throws unless <paramref name="value"/> is a finite number within ±<paramref name="limit"/>.</summary>
    internal static void Require(float value, float limit, string property)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, string.Create(CultureInfo.InvariantCulture, $"must be a finite number, got {value}"));
        if (MathF.Abs(value) > limit)
            throw new ArgumentOutOfRangeException(property, string.Create(CultureInfo.InvariantCulture, $"must lie within ±{limit:0.##}, got {value:G6}"));
    }
}
