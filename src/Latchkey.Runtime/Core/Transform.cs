using System.Numerics;

namespace Latchkey.Runtime.Core;

/// <summary>
/// Where an object is: local position, rotation about z (degrees) and scale relative to its parent,
/// and the world values derived from the chain of parents. z is depth only and simply adds up.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent's transform, or null at the top of a scene.</summary>
    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>Counts every change of this transform's own values, so that watchers see edits made by code.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; GameObject.Moved(reshaped: false); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Version++; GameObject.Moved(reshaped: false); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; GameObject.Moved(reshaped: true); }
    }

    /// <summary>The 2D affine map from this object's local space to the world (x and y only).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            var parent = Parent;
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            if (parent is null)
                return _localPosition;
            var xy = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), parent.LocalToWorld);
            return new Vector3(xy, _localPosition.Z + parent.Position.Z);
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.LocalToWorld, out var toLocal);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), toLocal);
            LocalPosition = new Vector3(xy, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is { } parent ? parent.Rotation + _localRotation : _localRotation;
        set => LocalRotation = Parent is { } parent ? value - parent.Rotation : value;
    }

    /// <summary>The world scale as the product of the scales up the chain (exact without rotation).</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    /// <summary>World x and y.</summary>
    public Vector2 Position2D => new(Position.X, Position.Y);

    /// <summary>Sets the parent; <paramref name="keepWorldPosition"/> keeps the world position (and rotation) unchanged.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true) =>
        GameObject.SetParent(parent?.GameObject, keepWorldPosition);

    /// <summary>The descendant reached by a path of child names separated by '/', or null.</summary>
    public Transform? Find(string path) => GameObject.FindChild(path)?.Transform;

    /// <summary>The child at that index.</summary>
    public Transform GetChild(int index) => GameObject.Children[index].Transform;

    /// <summary>How many children the object has.</summary>
    public int ChildCount => GameObject.Children.Count;

    internal void RestoreWorld(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}
