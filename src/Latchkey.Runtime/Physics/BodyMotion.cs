using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// A rigid motion of the plane (turn, then shift) over one physics step: how far a velocity-driven kinematic
/// body will move its descendants' bodies, which its transform cannot carry until after the step.
/// </summary>
internal readonly struct BodyMotion
{
    readonly float _cos;
    readonly float _sin;

    BodyMotion(float angle, Vector2 shift)
    {
        Angle = angle;
        Shift = shift;
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
    }

    /// <summary>No motion at all.</summary>
    public static BodyMotion None => new(0f, Vector2.Zero);

    /// <summary>Turn in radians.</summary>
    public float Angle { get; }

    /// <summary>Shift applied after the turn about the origin.</summary>
    public Vector2 Shift { get; }

    public bool IsNone => Angle == 0f && Shift == Vector2.Zero;

    /// <summary>The motion that takes a body from one pose (radians) to another, turning about its origin.</summary>
    public static BodyMotion Between(Vector2 fromPosition, float fromAngle, Vector2 toPosition, float toAngle)
    {
        var angle = toAngle - fromAngle;
        if (angle == 0f)
            return new BodyMotion(0f, toPosition - fromPosition);
        var turned = new BodyMotion(angle, Vector2.Zero).Apply(fromPosition);
        return new BodyMotion(angle, toPosition - turned);
    }

    /// <summary>Where a point came from: the inverse of <see cref="Apply"/>.</summary>
    public Vector2 Undo(Vector2 point)
    {
        var shifted = point - Shift;
        if (Angle == 0f)
            return shifted;
        return new Vector2(shifted.X * _cos + shifted.Y * _sin, -shifted.X * _sin + shifted.Y * _cos);
    }

    /// <summary>Where a point goes.</summary>
    public Vector2 Apply(Vector2 point)
    {
        if (Angle == 0f)
            return point + Shift;
        return new Vector2(point.X * _cos - point.Y * _sin, point.X * _sin + point.Y * _cos) + Shift;
    }
}
