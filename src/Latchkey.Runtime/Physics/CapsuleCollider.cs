using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// A capsule collider: a rectangle with round ends, upright or lying. It is made of two circles and the box
/// between them; when it is no longer than it is wide it is a single circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    const int KindCapsule = 3;
    Vector2 _size = new(0.5f, 1f);
    bool _vertical = true;

    /// <summary>Overall width and height in the object's local units (signs are ignored).</summary>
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

    /// <summary>True when the round ends are at the top and bottom.</summary>
    public bool Vertical
    {
        get => _vertical;
        set
        {
            _vertical = value;
            Changed();
        }
    }

    // The shape as built, for a spawned copy that is reused.
    (Vector2 Size, bool Vertical) _builtShape;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        base.CaptureForRecycling();
        _builtShape = (_size, _vertical);
    }

    internal override void RestoreForRecycling()
    {
        base.RestoreForRecycling();
        (_size, _vertical) = _builtShape;
    }

    internal override ShapeKey MakeKey(in Matrix3x2 toBody)
    {
        var centre = CentreIn(toBody);
        var across = new Vector2(toBody.M11, toBody.M12) * (MathF.Abs(_size.X) * 0.5f);
        var along = new Vector2(toBody.M21, toBody.M22) * (MathF.Abs(_size.Y) * 0.5f);
        if (!_vertical)
            (across, along) = (along, across);
        var axis = Canonical(along);
        return new ShapeKey(KindCapsule, centre.X, centre.Y, axis.X, axis.Y, across.Length(), 0f, 0f, 0f, 0);
    }

    internal override void Build(in ShapeKey key, in Matrix3x2 toBody, ColliderGeometry geometry)
    {
        var centre = new Vector2(key.A, key.B);
        var axis = new Vector2(key.C, key.D);
        var radius = key.E;
        var halfLength = axis.Length();
        if (radius < ColliderGeometry.Smallest)
        {
            geometry.Trim(0);
        }
        else if (halfLength - radius <= ColliderGeometry.Skin)
        {
            geometry.SetCircle(0, centre, radius);
            geometry.Trim(1);
        }
        else
        {
            var direction = axis / halfLength;
            var reach = direction * (halfLength - radius);
            geometry.SetCircle(0, centre + reach, radius);
            geometry.SetCircle(1, centre - reach, radius);
            geometry.SetBox(2, centre, reach, new Vector2(-direction.Y, direction.X) * radius);
            geometry.Trim(3);
        }
        geometry.Finish();
    }
}
