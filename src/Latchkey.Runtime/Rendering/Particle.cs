using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>One live particle as the renderer draws it: where, how big, what colour and turn, which sprite.</summary>
public struct Particle
{
    /// <summary>World position (x, y); the depth is the emitter's.</summary>
    public Vector2 Position { readonly get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { readonly get; internal set; }

    /// <summary>Width and height in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>The tint now, blended from the start colour to the end colour over the particle's life.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Degrees about z.</summary>
    public float Rotation { readonly get; internal set; }

    /// <summary>The sprite drawn now, or null for a plain square of <see cref="Color"/>.</summary>
    public Sprite? Sprite { readonly get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>Degrees per second it turns.</summary>
    internal float Spin { get; set; }

    /// <summary>Offset from the emitter when particles move with it, else unused.</summary>
    internal Vector2 Offset { get; set; }
}
