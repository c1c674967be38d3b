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

    Sprite? _builtSprite;
    bool _builtFlipX;
    bool _builtFlipY;
    System.Numerics.Vector2 _builtTiledSize;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        base.CaptureForRecycling();
        _builtSprite = Sprite;
        _builtFlipX = FlipX;
        _builtFlipY = FlipY;
        _builtTiledSize = TiledSize;
    }

    internal override void RestoreForRecycling()
    {
        base.RestoreForRecycling();
        Sprite = _builtSprite;
        FlipX = _builtFlipX;
        FlipY = _builtFlipY;
        TiledSize = _builtTiledSize;
    }
}
