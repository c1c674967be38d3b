namespace Latchkey.Runtime.Rendering;

/// <summary>Draws one sprite at its object, scaled and turned with it, the sprite's pivot on the object's position.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The image shown, or null for nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the image left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the image top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>
    /// When set, the sprite is drawn repeated to fill this size (world units) instead of once:
    /// backgrounds and long platforms.
    /// </summary>
    public System.Numerics.Vector2 TiledSize { get; set; }
}
