using Latchkey.Runtime.Rendering;
using Raylib_cs;

namespace Latchkey.Desktop.Drawing;

/// <summary>The sprite atlas uploaded once as a single texture, sampled without smoothing so pixel art stays crisp.</summary>
public sealed class AtlasTexture : IDisposable
{
    bool _disposed;

    AtlasTexture(Texture2D texture) => Texture = texture;

    /// <summary>The texture every sprite is drawn from.</summary>
    public Texture2D Texture { get; }

    /// <summary>Uploads the atlas's pixels; needs an open window.</summary>
    public static unsafe AtlasTexture Upload(TextureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new AtlasTexture(texture);
        }
    }

    /// <summary>Frees the texture.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.UnloadTexture(Texture);
    }
}
