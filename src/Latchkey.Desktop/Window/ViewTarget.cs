using System.Numerics;
using Latchkey.Runtime.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Window;

/// <summary>
/// The game's screen as a render texture the size of the window's letterboxed view. Each frame is drawn into
/// it at its own size, then copied pixel for pixel into the window between the bars, so text and pixel art stay
/// crisp at every window size; point filtering keeps any scaling nearest-neighbour.
/// </summary>
public sealed class ViewTarget : IDisposable
{
    RenderTexture2D _texture;
    bool _loaded;

    /// <summary>Where the view sits in the window, as of the last <see cref="Fit"/>.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(0, 0);

    /// <summary>
    /// Fits the view to the window's drawn size and makes the engine's screen the view; the texture is made
    /// again only when the view's size changed. A minimised window, with no size, keeps the last view.
    /// </summary>
    public void Fit(int windowWidth, int windowHeight, ScreenInfo screen)
    {
        var fitted = Letterbox.Fit(windowWidth, windowHeight);
        if (!fitted.HasView)
            return;
        var resized = !_loaded || fitted.ViewWidth != Letterbox.ViewWidth || fitted.ViewHeight != Letterbox.ViewHeight;
        Letterbox = fitted;
        screen.Width = fitted.ViewWidth;
        screen.Height = fitted.ViewHeight;
        if (!resized)
            return;
        Unload();
        _texture = LoadColorOnly(fitted.ViewWidth, fitted.ViewHeight);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Point);
        _loaded = true;
    }

    // Raylib's render texture also carries a depth buffer, which a game drawn flat in painter's order never
    // tests (depth testing stays off): at 1280 × 720 it is 3.6 MiB more of the software renderer's memory.
    // This is Raylib's own making of one, less the depth buffer.
    static unsafe RenderTexture2D LoadColorOnly(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>Starts drawing into the view; the frame's drawing follows, in the view's pixels.</summary>
    public void Begin() => Raylib.BeginTextureMode(_texture);

    /// <summary>Ends drawing into the view.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Fills the window with the bars' colour and copies the view into its place; call between BeginDrawing and EndDrawing.</summary>
    public void Present(RlColor bars)
    {
        Raylib.ClearBackground(bars);
        if (!_loaded)
            return;
        var box = Letterbox;
        // A render texture's rows run bottom up: the source is read with a negative height to stand it upright.
        var source = new Rectangle(0f, 0f, _texture.Texture.Width, -_texture.Texture.Height);
        var place = new Rectangle(box.ViewX, box.ViewY, box.ViewWidth, box.ViewHeight);
        Raylib.DrawTexturePro(_texture.Texture, source, place, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>Frees the texture.</summary>
    public void Dispose() => Unload();

    void Unload()
    {
        if (!_loaded)
            return;
        Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
