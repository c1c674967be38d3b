using System.Numerics;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>Conversions between the game's vectors and degrees and the physics library's vectors and radians.</summary>
internal static class PhysicsConvert
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static LibVector2 ToLibrary(Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToGame(LibVector2 value) => new(value.X, value.Y);

    public static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);
}
