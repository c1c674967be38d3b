using System.Numerics;

namespace Latchkey.Runtime.Core;

/// <summary>An upright rectangle in world units (y up): a level's bounds, a collider's or a picture's extent.</summary>
public readonly struct WorldRect : IEquatable<WorldRect>
{
    public WorldRect(float left, float bottom, float right, float top)
    {
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
    }

    public float Left { get; }
    public float Bottom { get; }
    public float Right { get; }
    public float Top { get; }

    public float Width => Right - Left;
    public float Height => Top - Bottom;

    /// <summary>The smallest rectangle holding both corners, whichever way round they are given.</summary>
    public static WorldRect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= Left && point.X <= Right && point.Y >= Bottom && point.Y <= Top;

    /// <summary>True when the two share more than an edge.</summary>
    public bool Overlaps(WorldRect other) => Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;

    /// <summary>The smallest rectangle holding both.</summary>
    public WorldRect Union(WorldRect other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Bottom, other.Bottom), MathF.Max(Right, other.Right), MathF.Max(Top, other.Top));

    public bool Equals(WorldRect other) => Left == other.Left && Bottom == other.Bottom && Right == other.Right && Top == other.Top;
    public override bool Equals(object? obj) => obj is WorldRect other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Left, Bottom, Right, Top);
    public static bool operator ==(WorldRect a, WorldRect b) => a.Equals(b);
    public static bool operator !=(WorldRect a, WorldRect b) => !a.Equals(b);

    /// <summary>"[left, bottom, right, top]", to two decimals, as a scene file would write it.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Left:0.##}, {Bottom:0.##}, {Right:0.##}, {Top:0.##}]");
}
