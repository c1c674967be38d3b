using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using LibTransform = nkast.Aether.Physics2D.Common.Transform;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// A collider's shapes in its body's frame: the parts that triggers and queries test, what its fixtures are made
/// of, and the fixtures themselves. Parts are updated in place when only their numbers change, so a resized or
/// turned collider keeps its fixtures (and the library keeps its contacts).
/// </summary>
internal sealed class ColliderGeometry
{
    /// <summary>The library's rounding margin around polygons; boxes are shrunk by it so that their surface lies on the box.</summary>
    public const float Skin = 0.01f;

    /// <summary>Below this a box side or a radius counts as nothing.</summary>
    public const float Smallest = 1e-4f;

    /// <summary>Circles and convex polygons that triggers and queries test.</summary>
    public readonly List<Shape> Parts = new();

    /// <summary>
    /// One distance proxy per part, tested without radii (see <see cref="SurfaceDistance"/> and <see cref="Place"/>):
    /// a polygon's own, made once per change (the library allocates them), and for a circle the one shared
    /// <see cref="Point"/>, placed at the circle's centre, so that a circle that moves or grows (a key carried in the
    /// keeper's hand) makes none.
    /// </summary>
    public readonly List<DistanceProxy> Proxies = new();

    /// <summary>A proxy of one point at the origin.</summary>
    public static readonly DistanceProxy Point = new(new CircleShape(0f, 0f), 0);

    /// <summary>Shapes the fixtures are made of: the parts themselves, or outlines for tile maps.</summary>
    public readonly List<Shape> Solids = new();

    /// <summary>The collider's fixtures on its body while it is enabled and solid.</summary>
    public readonly List<Fixture> Fixtures = new();

    /// <summary>Fixtures taken off their body (switched off, made a trigger, reshaped, moved), kept to be put back instead of made anew.</summary>
    public List<Fixture> Spare => _spare ??= new();

    /// <summary>How many fixtures wait in <see cref="Spare"/> (a trigger never makes the list).</summary>
    public int SpareCount => _spare?.Count ?? 0;

    List<Fixture>? _spare;

    /// <summary>Lets the waiting fixtures go.</summary>
    public void ClearSpare() => _spare?.Clear();

    /// <summary>The bounds of all parts in the body's frame.</summary>
    public AABB Bounds;

    /// <summary>Set when a build replaced shapes instead of changing them in place, so fixtures must be made anew.</summary>
    public bool LayoutChanged;

    /// <summary>True when the solids are the parts (every collider but the tile map's).</summary>
    public bool SolidsAreParts = true;

    public bool IsEmpty => Parts.Count == 0 && Solids.Count == 0;

    /// <summary>Drops every shape (the next build starts afresh).</summary>
    public void Clear()
    {
        if (Parts.Count > 0 || Solids.Count > 0)
            LayoutChanged = true;
        Parts.Clear();
        Proxies.Clear();
        Solids.Clear();
    }

    /// <summary>Makes part <paramref name="index"/> a circle, in place when it already is one.</summary>
    public void SetCircle(int index, Vector2 centre, float radius)
    {
        if (index < Parts.Count && Parts[index] is CircleShape circle)
        {
            circle.Radius = radius;
            circle.Position = PhysicsConvert.ToLibrary(centre);
            return;
        }
        Place(index, new CircleShape(radius, 1f) { Position = PhysicsConvert.ToLibrary(centre) });
    }

    /// <summary>Makes part <paramref name="index"/> a parallelogram (centre ± u ± v) shrunk by the skin, in place when it already is a polygon.</summary>
    public void SetBox(int index, Vector2 centre, Vector2 u, Vector2 v)
    {
        u = Shrink(u);
        v = Shrink(v);
        var corners = new Vertices(4)
        {
            PhysicsConvert.ToLibrary(centre - u - v),
            PhysicsConvert.ToLibrary(centre + u - v),
            PhysicsConvert.ToLibrary(centre + u + v),
            PhysicsConvert.ToLibrary(centre - u + v),
        };
        if (index < Parts.Count && Parts[index] is PolygonShape polygon)
        {
            polygon.Vertices = corners;
            return;
        }
        Place(index, new PolygonShape(corners, 1f));
    }

    /// <summary>Keeps the first <paramref name="count"/> parts.</summary>
    public void Trim(int count)
    {
        if (Parts.Count <= count)
            return;
        Parts.RemoveRange(count, Parts.Count - count);
        LayoutChanged = true;
    }

    /// <summary>Makes the proxies and bounds match the parts; call after every build.</summary>
    public void Finish()
    {
        Proxies.Clear();
        var identity = LibTransform.Identity;
        Bounds = default;
        for (var i = 0; i < Parts.Count; i++)
        {
            Proxies.Add(Parts[i] is CircleShape ? Point : new DistanceProxy(Parts[i], 0));
            Parts[i].ComputeAABB(out var box, ref identity, 0);
            if (i == 0)
                Bounds = box;
            else
                Bounds.Combine(ref box);
        }
        if (!SolidsAreParts)
            return;
        Solids.Clear();
        Solids.AddRange(Parts);
    }

    /// <summary>
    /// The distance between two shapes' surfaces from the distance between their cores (a circle's centre, a
    /// polygon without its skin) and the sum of their radii: zero when they overlap. These are the numbers the
    /// library gives when it applies the radii itself, bit for bit.
    /// </summary>
    public static float SurfaceDistance(float coreDistance, float radii) =>
        coreDistance > radii && coreDistance > nkast.Aether.Physics2D.Settings.Epsilon ? coreDistance - radii : 0f;

    /// <summary>
    /// The frame a part's proxy is tested in: the body's frame, moved to the centre of a circle (the same numbers the
    /// library would reach from a proxy made at the centre).
    /// </summary>
    public static LibTransform Place(Shape part, in LibTransform frame)
    {
        if (part is not CircleShape circle)
            return frame;
        var centre = circle.Position;
        var xf = frame;
        return new LibTransform(LibTransform.Multiply(ref centre, ref xf), xf.q);
    }

    void Place(int index, Shape shape)
    {
        LayoutChanged = true;
        if (index < Parts.Count)
            Parts[index] = shape;
        else
            Parts.Add(shape);
    }

    static Vector2 Shrink(Vector2 half)
    {
        var length = half.Length();
        var inset = MathF.Min(Skin, length * 0.5f);
        return half * ((length - inset) / length);
    }
}
