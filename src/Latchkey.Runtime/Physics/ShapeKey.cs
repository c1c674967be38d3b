namespace Latchkey.Runtime.Physics;

/// <summary>
/// A collider's geometry in its body's frame, reduced to a few numbers: when they are unchanged since the last
/// build, nothing is rebuilt. Mirror images of symmetric shapes give the same key, so a character that turns
/// round (negative x scale) keeps its fixtures and its contacts.
/// </summary>
internal readonly struct ShapeKey : IEquatable<ShapeKey>
{
    public ShapeKey(int kind, float a, float b, float c, float d, float e, float f, float g, float h, int version)
    {
        Kind = kind;
        A = a;
        B = b;
        C = c;
        D = d;
        E = e;
        F = f;
        G = g;
        H = h;
        Version = version;
    }

    /// <summary>Which shape family and layout the numbers describe (0 for no geometry yet).</summary>
    public int Kind { get; }
    public float A { get; }
    public float B { get; }
    public float C { get; }
    public float D { get; }
    public float E { get; }
    public float F { get; }
    public float G { get; }
    public float H { get; }

    /// <summary>A change counter of the source data (tile maps).</summary>
    public int Version { get; }

    /// <summary>False when a number is infinite or not a number (a broken transform): such a key is never built.</summary>
    public bool IsFinite =>
        float.IsFinite(A) && float.IsFinite(B) && float.IsFinite(C) && float.IsFinite(D) &&
        float.IsFinite(E) && float.IsFinite(F) && float.IsFinite(G) && float.IsFinite(H);

    public bool Equals(ShapeKey other) =>
        Kind == other.Kind && Version == other.Version &&
        A.Equals(other.A) && B.Equals(other.B) && C.Equals(other.C) && D.Equals(other.D) &&
        E.Equals(other.E) && F.Equals(other.F) && G.Equals(other.G) && H.Equals(other.H);

    public override bool Equals(object? obj) => obj is ShapeKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, A, B, C, D, E, Version);

    public static bool operator ==(ShapeKey left, ShapeKey right) => left.Equals(right);
    public static bool operator !=(ShapeKey left, ShapeKey right) => !left.Equals(right);
}
