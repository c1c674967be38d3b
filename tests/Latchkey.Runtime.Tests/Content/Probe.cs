using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>A test component with a member of every kind content can set, named the way game behaviours name theirs.</summary>
public sealed class Probe : Component
{
    float _power;

    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string? label;
    public BodyKind kind;
    public Vector2 offset;
    public Vector3 point;
    public Color tint;
    public LayerMask mask;
    public GameObject? target;
    public Transform? anchor;
    public RigidBody? body;
    public Switchboard? board;
    public Prefab? spawn;
    public Sprite? look;
    public AudioClip? sound;
    public AnimatorController? controller;
    public List<int>? numbers;
    public float[]? weights;
    public List<GameObject>? targets;
    public IReadOnlyList<Sprite>? frames;
    public int? maybe;
    public MethodBinding? onPoke;
    public List<MethodBinding> onPokes = new();

    /// <summary>A property, to show properties are set like fields; refuses negative values as a real setter might.</summary>
    public float Power
    {
        get => _power;
        set => _power = value >= 0 ? value : throw new InvalidOperationException("power cannot be negative");
    }

    /// <summary>Read-only: content cannot set it.</summary>
    public string Reading => label ?? "";
}
