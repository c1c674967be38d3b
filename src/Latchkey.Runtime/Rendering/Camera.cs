using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its own depth. A renderer is seen when its z minus the
/// camera's z lies between the near and far clip planes. The main camera is the first active camera tagged
/// "MainCamera", else the first active camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the view; 0 follows the screen.</summary>
    public float AspectOverride { get; set; }

    /// <summary>The view's width over height.</summary>
    public float Aspect => AspectOverride > 0f ? AspectOverride : Engine.Screen.Aspect;

    /// <summary>Vertical field of view in degrees, kept for scenes that read it; the view is orthographic.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The nearest depth in front of the camera that is drawn.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>The farthest depth in front of the camera that is drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = new(0.36f, 0.62f, 0.86f);

    /// <summary>Whether the camera is used.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            // The engine's main camera may be another one now.
            Owner?.EngineOrNull?.Lifecycle.LookupsChanged();
        }
    }

    bool _enabled = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>Half the view's width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>True when something at depth <paramref name="z"/> lies within the clip planes.</summary>
    public bool Sees(float z)
    {
        var depth = z - Transform.Position.Z;
        return depth >= NearClip && depth <= FarClip;
    }

    /// <summary>A screen point (pixels, origin top left) to world x and y.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var size = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var centre = Transform.Position2D;
        var unitsPerPixel = 2f * OrthographicSize / size.Y;
        return new Vector2(centre.X + (screen.X - size.X / 2f) * unitsPerPixel, centre.Y - (screen.Y - size.Y / 2f) * unitsPerPixel);
    }

    /// <summary>World x and y to a screen point (pixels, origin top left).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var size = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var centre = Transform.Position2D;
        var pixelsPerUnit = size.Y / (2f * OrthographicSize);
        return new Vector2(size.X / 2f + (world.X - centre.X) * pixelsPerUnit, size.Y / 2f - (world.Y - centre.Y) * pixelsPerUnit);
    }
}
