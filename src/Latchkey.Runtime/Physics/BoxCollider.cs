/*
 * Turns a size and the object's placement in its body into a box in two steps: MakeKey reduces
 * them to a ShapeKey, and Build makes the geometry from that key alone, so both must agree on the
 * order of its values.
 */
using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>A rectangle collider.</summary>
public sealed class BoxCollider : Collider
{
    const int KindBox = 1;
    Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (signs are ignored).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            RequireLength(value.X, nameof(Size));
            RequireLength(value.Y, nameof(Size));
            _size = value;
            Changed();
        }
    }

    // The shape as built, for a spawned copy that is reused.
    Vector2 _builtShape;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        base.CaptureForRecycling();
        _builtShape = _size;
    }

    internal override void RestoreForRecycling()
    {
        base.RestoreForRecycling();
        // Sets the field directly, so the setter's length checks and its Changed call do not run
        // here.
        _size = _builtShape;
    }

    internal override ShapeKey MakeKey(in Matrix3x2 toBody)
    {
        var centre = CentreIn(toBody);
        // The matrix's first row is the local x axis in body space, so u is half an edge: width 4
        // at scale 3 gives length 6.
        var u = Canonical(new Vector2(toBody.M11, toBody.M12) * (MathF.Abs(_size.X) * 0.5f));
        var v = Canonical(new Vector2(toBody.M21, toBody.M22) * (MathF.Abs(_size.Y) * 0.5f));
        return new ShapeKey(KindBox, centre.X, centre.Y, u.X, u.Y, v.X, v.Y, 0f, 0f, 0);
    }

    internal override void Build(in ShapeKey key, in Matrix3x2 toBody, ColliderGeometry geometry)
    {
        var u = new Vector2(key.C, key.D);
        var v = new Vector2(key.E, key.F);
        // Either half-edge being too short leaves no pieces at all, not a thin box.
        if (u.Length() < ColliderGeometry.Smallest || v.Length() < ColliderGeometry.Smallest)
        {
            geometry.Trim(0);
        }
        else
        {
            geometry.SetBox(0, new Vector2(key.A, key.B), u, v);
            geometry.Trim(1);
        }
        geometry.Finish();
    }
}
