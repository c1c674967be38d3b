using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Platforms;

/// <summary>What the path-following platforms share: moving towards a point, the arrival test and safe indexing.</summary>
public static class PlatformPath
{
    /// <summary>Advances along the straight line to the target by at most <paramref name="maxStep"/>, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + delta / distance * maxStep;
    }

    /// <summary>Two positions count as one when they are closer than 0.00001 units.</summary>
    public static bool SamePlace(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>The point at an index, or null for an empty path, an index outside it or a missing point.</summary>
    public static Transform? PointAt(Transform?[] points, int index) =>
        index >= 0 && index < points.Length ? points[index] : null;

    /// <summary>Moves <paramref name="platform"/> towards <paramref name="point"/> at <paramref name="speed"/> for one frame; true on arrival.</summary>
    public static bool Step(GameObject? platform, Transform? point, float speed, float deltaTime)
    {
        if (platform is null || point is null || platform.IsDestroyed)
            return false;
        var target = point.Position;
        var position = MoveTowards(platform.Transform.Position, target, speed * deltaTime);
        platform.Transform.Position = position;
        return SamePlace(position, target);
    }
}
