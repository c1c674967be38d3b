using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>A circle collider; under an uneven scale it takes the larger of the two scales.</summary>
public sealed class CircleCollider : Collider
{
    const int KindCircle = 2;
    float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            RequireLength(value, nameof(Radius));
            if (value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "a radius cannot be negative");
            _radius = value;
            Changed();
        }
    }

    // The shape as built, for a spawned copy that is reused.
    float _builtShape;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        base.CaptureForRecycling();
        _builtShape = _radius;
    }

    internal override void RestoreForRecycling()
    {
        base.RestoreForRecycling();
        _radius = _builtShape;
    }

    internal override ShapeKey MakeKey(in Matrix3x2 toBody)
    {
        var centre = CentreIn(toBody);
        var scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        return new ShapeKey(KindCircle, centre.X, centre.Y, _radius * scale, 0f, 0f, 0f, 0f, 0f, 0);
    }

    internal override void Build(in ShapeKey key, in Matrix3x2 toBody, ColliderGeometry geometry)
    {
        if (key.C < ColliderGeometry.Smallest)
        {
            geometry.Trim(0);
        }
        else
        {
            geometry.SetCircle(0, new Vector2(key.A, key.B), key.C);
            geometry.Trim(1);
        }
        geometry.Finish();
    }
}
