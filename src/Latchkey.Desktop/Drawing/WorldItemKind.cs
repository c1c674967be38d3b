namespace Latchkey.Desktop.Drawing;

/// <summary>What a world draw item draws.</summary>
public enum WorldItemKind
{
    /// <summary>A sprite renderer, once or tiled.</summary>
    Sprite,

    /// <summary>A tile map's cells.</summary>
    TileMap,

    /// <summary>A particle system's live particles.</summary>
    Particles,

    /// <summary>A text label placed in the world.</summary>
    Label,
}
