namespace Latchkey.Desktop.Drawing;

/// <summary>
/// How the main camera maps the world onto the screen this frame: world units to pixels by screen height over
/// twice the orthographic size, y up in the world and down on the screen, the camera at the screen's centre.
/// </summary>
public readonly struct WorldView
{
    /// <summary>Sets up the mapping for a camera position, size and screen.</summary>
    public WorldView(float cameraX, float cameraY, float orthographicSize, int screenWidth, int screenHeight)
    {
        CameraX = cameraX;
        CameraY = cameraY;
        PixelsPerUnit = screenHeight / (2f * orthographicSize);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>The camera's world x.</summary>
    public float CameraX { get; }

    /// <summary>The camera's world y.</summary>
    public float CameraY { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; }

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; }

    /// <summary>World x of the screen's left edge.</summary>
    public float Left => CameraX - ScreenWidth * 0.5f / PixelsPerUnit;

    /// <summary>World x of the screen's right edge.</summary>
    public float Right => CameraX + ScreenWidth * 0.5f / PixelsPerUnit;

    /// <summary>World y of the screen's bottom edge.</summary>
    public float Bottom => CameraY - ScreenHeight * 0.5f / PixelsPerUnit;

    /// <summary>World y of the screen's top edge.</summary>
    public float Top => CameraY + ScreenHeight * 0.5f / PixelsPerUnit;

    /// <summary>Screen x of a world x.</summary>
    public float ToScreenX(float x) => ScreenWidth * 0.5f + (x - CameraX) * PixelsPerUnit;

    /// <summary>Screen y of a world y.</summary>
    public float ToScreenY(float y) => ScreenHeight * 0.5f - (y - CameraY) * PixelsPerUnit;
}
