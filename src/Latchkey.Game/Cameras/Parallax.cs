using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Cameras;

/// <summary>
/// A background layer that follows a fraction (<see cref="parallaxEffect"/>) of the camera's x and repeats
/// itself by its own drawn width: once the camera has passed a whole width beyond the layer's reference it
/// moves on by one width (seen from the next step), so a layer made of two copies side by side never ends.
/// </summary>
public sealed class Parallax : Behaviour
{
    /// <summary>The width of the layer's drawn bounds, written before the first frame.</summary>
    public float length;

    /// <summary>The layer's reference x, shifted by whole widths.</summary>
    public float startPos;

    /// <summary>The camera's object.</summary>
    public GameObject? cam;

    /// <summary>The share of the camera's x the layer follows: 0 stays in the world, 1 moves with the camera.</summary>
    public float parallaxEffect;

    protected override void Start()
    {
        startPos = Transform.Position.X;
        length = DrawnWidth(GameObject);
    }

    protected override void FixedUpdate()
    {
        if (cam is null || cam.IsDestroyed)
            return;
        var cameraX = cam.Transform.Position.X;
        var temp = cameraX * (1f - parallaxEffect);
        var dist = cameraX * parallaxEffect;
        var here = Transform.Position;
        Transform.Position = new Vector3(startPos + dist, here.Y, here.Z);
        // A layer of no width would shift by nothing for ever; it only follows.
        if (length <= 0f)
            return;
        if (temp > startPos + length)
            startPos += length;
        else if (temp < startPos - length)
            startPos -= length;
    }

    // The width of the layer's own picture in world units; its copies to either side are children, not counted.
    static float DrawnWidth(GameObject layer) =>
        layer.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } ? sprite.WorldSize.X * MathF.Abs(layer.Transform.LossyScale.X) : 0f;
}
