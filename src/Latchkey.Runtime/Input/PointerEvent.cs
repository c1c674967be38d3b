using System.Numerics;

namespace Latchkey.Runtime.Input;

/// <summary>The pointer as a collider's pointer callbacks see it.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 screenPosition, Vector2 worldPosition)
    {
        ScreenPosition = screenPosition;
        WorldPosition = worldPosition;
    }

    /// <summary>Position in screen pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>Position in world units, through the main camera.</summary>
    public Vector2 WorldPosition { get; }
}
