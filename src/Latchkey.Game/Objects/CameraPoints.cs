using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Objects;

/// <summary>
/// The main camera's conversions with a depth: a screen point is (pixels from the top left, depth in front of the
/// camera), a world point (x, y, z). The view is orthographic, so the depth only carries z across.
/// </summary>
internal static class CameraPoints
{
    /// <summary>A screen point and its depth in front of the camera to a world point.</summary>
    public static Vector3 ScreenToWorld(Camera camera, Vector2 screen, float depth) =>
        new(camera.ScreenToWorld(screen), camera.Transform.Position.Z + depth);

    /// <summary>A world point to its screen point, with its depth in front of the camera as z.</summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 world) =>
        new(camera.WorldToScreen(new Vector2(world.X, world.Y)), world.Z - camera.Transform.Position.Z);
}
