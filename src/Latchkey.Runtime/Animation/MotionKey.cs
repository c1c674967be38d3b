using System.Numerics;

namespace Latchkey.Runtime.Animation;

/// <summary>A key of a motion curve: a value at a time; rotation keys keep their degrees in X.</summary>
public readonly struct MotionKey
{
    /// <summary>Creates a key.</summary>
    public MotionKey(float time, Vector2 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the start of the state.</summary>
    public float Time { get; }

    /// <summary>An offset, a scale factor, or degrees in X.</summary>
    public Vector2 Value { get; }
}
