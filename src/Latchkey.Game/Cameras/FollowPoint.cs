using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>The follow cameras' one step: the point they aim at, held inside their box, and the soft blend towards it.</summary>
public static class FollowPoint
{
    /// <summary>
    /// The point (0, <paramref name="height"/>, <paramref name="distance"/>) in the target's own frame: its
    /// scale and its turn about the depth axis act on the offset, so a target turned upside down puts the point below it.
    /// </summary>
    public static Vector3 Desired(Transform target, float height, float distance)
    {
        var scale = target.LossyScale;
        var turn = target.Rotation * (MathF.PI / 180f);
        var up = height * scale.Y;
        var position = target.Position;
        return new Vector3(position.X - MathF.Sin(turn) * up, position.Y + MathF.Cos(turn) * up, position.Z + distance * scale.Z);
    }

    /// <summary>Raised to the lower edge, then lowered to the upper one (a box drawn upside down pins to its upper edge).</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
            value = min;
        if (value > max)
            value = max;
        return value;
    }

    /// <summary>The blend from the camera to the clamped point by step time × damping, at most all the way.</summary>
    public static Vector3 Blend(Vector3 camera, Vector3 desired, float minX, float maxX, float minY, float maxY, float step, float damping)
    {
        var goal = new Vector3(Clamp(desired.X, minX, maxX), Clamp(desired.Y, minY, maxY), desired.Z);
        var t = step * damping;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return Vector3.Lerp(camera, goal, t);
    }
}
