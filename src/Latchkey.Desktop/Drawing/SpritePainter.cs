using System.Numerics;
using Latchkey.Runtime.Rendering;
using Raylib_cs;
using Color = Latchkey.Runtime.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws world sprites, tiled sprites and tile maps from the atlas texture. Unrotated pictures have their
/// edges rounded to whole screen pixels, so neighbouring tiles meet without seams and pixel art stays crisp.
/// </summary>
public sealed class SpritePainter
{
    readonly Texture2D _atlas;

    /// <summary>Draws from this atlas texture.</summary>
    public SpritePainter(AtlasTexture atlas) => _atlas = atlas.Texture;

    /// <summary>Draws a sprite renderer placed by a world item: once, or repeated over its tiled size.</summary>
    public void DrawSprite(in WorldItem item, SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite;
        if (sprite is null)
            return;
        var tint = ColorConversion.ToRaylib(renderer.Color);
        var flipX = renderer.FlipX ^ (item.ScaleX < 0f);
        var flipY = renderer.FlipY ^ (item.ScaleY < 0f);
        var tiled = renderer.TiledSize;
        if (tiled.X > 0f && tiled.Y > 0f)
            DrawTiled(item, sprite, tiled, flipX, flipY, tint, view);
        else
            DrawOnce(item, sprite, flipX, flipY, tint, view);
    }

    void DrawOnce(in WorldItem item, Sprite sprite, bool flipX, bool flipY, RlColor tint, in WorldView view)
    {
        var width = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(item.ScaleX) * view.PixelsPerUnit;
        var height = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(item.ScaleY) * view.PixelsPerUnit;
        // The pivot is measured from the picture's bottom-left; the screen's origin is its top-left.
        var originX = (flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X) * width;
        var originY = (flipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y) * height;
        var x = view.ToScreenX(item.X);
        var y = view.ToScreenY(item.Y);
        var source = Source(sprite, flipX, flipY);
        if (IsUpright(item.Rotation))
        {
            Raylib.DrawTexturePro(_atlas, source, Snapped(x - originX, y - originY, width, height), Vector2.Zero, 0f, tint);
            return;
        }
        var dest = new Rectangle(MathF.Round(x), MathF.Round(y), width, height);
        Raylib.DrawTexturePro(_atlas, source, dest, new Vector2(originX, originY), -item.Rotation, tint);
    }

    // The repeated area has the sprite's pivot; whole copies start at its bottom-left and the last row and
    // column are cut to fit. Mirroring mirrors the layout about the pivot as well as each copy.
    void DrawTiled(in WorldItem item, Sprite sprite, Vector2 tiledSize, bool flipX, bool flipY, RlColor tint, in WorldView view)
    {
        var scaleX = MathF.Abs(item.ScaleX);
        var scaleY = MathF.Abs(item.ScaleY);
        var areaWidth = tiledSize.X * scaleX;
        var areaHeight = tiledSize.Y * scaleY;
        var tileWidth = sprite.Width / sprite.PixelsPerUnit * scaleX;
        var tileHeight = sprite.Height / sprite.PixelsPerUnit * scaleY;
        if (tileWidth <= 0f || tileHeight <= 0f)
            return;
        var left = -sprite.Pivot.X * areaWidth;
        var bottom = -sprite.Pivot.Y * areaHeight;
        var columns = (int)MathF.Ceiling(areaWidth / tileWidth - 1e-4f);
        var rows = (int)MathF.Ceiling(areaHeight / tileHeight - 1e-4f);
        var upright = IsUpright(item.Rotation);
        var ppu = view.PixelsPerUnit;
        var pivotX = view.ToScreenX(item.X);
        var pivotY = view.ToScreenY(item.Y);

        var firstColumn = 0;
        var lastColumn = columns - 1;
        var firstRow = 0;
        var lastRow = rows - 1;
        if (upright && !flipX && !flipY)
        {
            // Only the copies on screen: the area can be far larger than the view.
            var originX = item.X + left;
            var originY = item.Y + bottom;
            firstColumn = Math.Max(0, (int)MathF.Floor((view.Left - originX) / tileWidth));
            lastColumn = Math.Min(columns - 1, (int)MathF.Floor((view.Right - originX) / tileWidth));
            firstRow = Math.Max(0, (int)MathF.Floor((view.Bottom - originY) / tileHeight));
            lastRow = Math.Min(rows - 1, (int)MathF.Floor((view.Top - originY) / tileHeight));
        }

        for (var row = firstRow; row <= lastRow; row++)
        {
            var y0 = bottom + row * tileHeight;
            var pieceHeight = MathF.Min(tileHeight, areaHeight - row * tileHeight);
            var fractionY = pieceHeight / tileHeight;
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var x0 = left + column * tileWidth;
                var pieceWidth = MathF.Min(tileWidth, areaWidth - column * tileWidth);
                var fractionX = pieceWidth / tileWidth;
                // A cut copy keeps the sprite's left and bottom part.
                var source = new Rectangle(
                    sprite.X,
                    sprite.Y + sprite.Height * (1f - fractionY),
                    sprite.Width * fractionX * (flipX ? -1f : 1f),
                    sprite.Height * fractionY * (flipY ? -1f : 1f));
                var pieceLeft = flipX ? -(x0 + pieceWidth) : x0;
                var pieceBottom = flipY ? -(y0 + pieceHeight) : y0;
                if (upright)
                {
                    var screenLeft = pivotX + pieceLeft * ppu;
                    var screenTop = pivotY - (pieceBottom + pieceHeight) * ppu;
                    Raylib.DrawTexturePro(_atlas, source, Snapped(screenLeft, screenTop, pieceWidth * ppu, pieceHeight * ppu), Vector2.Zero, 0f, tint);
                }
                else
                {
                    var dest = new Rectangle(MathF.Round(pivotX), MathF.Round(pivotY), pieceWidth * ppu, pieceHeight * ppu);
                    var origin = new Vector2(-pieceLeft * ppu, (pieceBottom + pieceHeight) * ppu);
                    Raylib.DrawTexturePro(_atlas, source, dest, origin, -item.Rotation, tint);
                }
            }
        }
    }

    /// <summary>Draws the cells of a tile map that have a picture and lie on screen, each filling its cell.</summary>
    public void DrawTileMap(in WorldItem item, TileMap map, in WorldView view)
    {
        if (map.Width == 0 || map.Height == 0)
            return;
        var cellWidth = map.CellSize * MathF.Abs(item.ScaleX);
        var cellHeight = map.CellSize * MathF.Abs(item.ScaleY);
        if (cellWidth <= 0f || cellHeight <= 0f)
            return;
        var tint = ColorConversion.ToRaylib(map.Color);
        var firstColumn = Math.Max(0, (int)MathF.Floor((view.Left - item.X) / cellWidth));
        var lastColumn = Math.Min(map.Width - 1, (int)MathF.Floor((view.Right - item.X) / cellWidth));
        // Counted from the bottom: the object's position is the grid's bottom-left corner; row 0 is the top row.
        var firstUp = Math.Max(0, (int)MathF.Floor((view.Bottom - item.Y) / cellHeight));
        var lastUp = Math.Min(map.Height - 1, (int)MathF.Floor((view.Top - item.Y) / cellHeight));
        for (var up = firstUp; up <= lastUp; up++)
        {
            var row = map.Height - 1 - up;
            var top = MathF.Round(view.ToScreenY(item.Y + (up + 1) * cellHeight));
            var bottom = MathF.Round(view.ToScreenY(item.Y + up * cellHeight));
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var tile = map.GetTile(column, row);
                if (tile is null)
                    continue;
                var left = MathF.Round(view.ToScreenX(item.X + column * cellWidth));
                var right = MathF.Round(view.ToScreenX(item.X + (column + 1) * cellWidth));
                Raylib.DrawTexturePro(_atlas, Source(tile, false, false), new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>Draws the live particles of a system: squares of their size centred on them, turned and tinted, culled to the view.</summary>
    public void DrawParticles(ParticleSystem system, in WorldView view)
    {
        var particles = system.Particles;
        var tint = system.Color;
        var ppu = view.PixelsPerUnit;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var size = particle.Size * ppu;
            if (size <= 0f)
                continue;
            var x = view.ToScreenX(particle.Position.X);
            var y = view.ToScreenY(particle.Position.Y);
            var half = size * 0.5f;
            if (x + half < 0f || y + half < 0f || x - half > view.ScreenWidth || y - half > view.ScreenHeight)
                continue;
            var color = particle.Color;
            var shade = ColorConversion.ToRaylib(new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A));
            var dest = new Rectangle(MathF.Round(x), MathF.Round(y), size, size);
            var origin = new Vector2(half, half);
            if (particle.Sprite is { } sprite)
                Raylib.DrawTexturePro(_atlas, Source(sprite, false, false), dest, origin, -particle.Rotation, shade);
            else
                Raylib.DrawRectanglePro(dest, origin, -particle.Rotation, shade);
        }
    }

    /// <summary>Draws a sprite into a screen rectangle (particles, interface pictures).</summary>
    public void DrawInRectangle(Sprite sprite, Rectangle dest, float rotation, RlColor tint)
    {
        if (rotation == 0f)
        {
            Raylib.DrawTexturePro(_atlas, Source(sprite, false, false), dest, Vector2.Zero, 0f, tint);
            return;
        }
        var centre = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var centred = new Rectangle(dest.X + centre.X, dest.Y + centre.Y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(_atlas, Source(sprite, false, false), centred, centre, rotation, tint);
    }

    /// <summary>Draws a sprite as a 3 × 3 frame: corners kept at the sprite's own pixel size times <paramref name="pixelScale"/>, edges and middle stretched.</summary>
    public void DrawSliced(Sprite sprite, Rectangle dest, float pixelScale, RlColor tint)
    {
        var border = Math.Max(1, Math.Min(sprite.Width, sprite.Height) / 3);
        var patch = new NPatchInfo
        {
            Source = Source(sprite, false, false),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        // The frame is drawn in sprite pixels and scaled as a whole, so its corners grow with the interface.
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0f);
        Rlgl.Scalef(pixelScale, pixelScale, 1f);
        Raylib.DrawTextureNPatch(_atlas, patch, new Rectangle(0f, 0f, dest.Width / pixelScale, dest.Height / pixelScale), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    /// <summary>A rectangle whose edges are rounded to whole pixels, so shared edges stay shared.</summary>
    public static Rectangle Snapped(float left, float top, float width, float height)
    {
        var x0 = MathF.Round(left);
        var y0 = MathF.Round(top);
        return new Rectangle(x0, y0, MathF.Round(left + width) - x0, MathF.Round(top + height) - y0);
    }

    static Rectangle Source(Sprite sprite, bool flipX, bool flipY) =>
        new(sprite.X, sprite.Y, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);

    static bool IsUpright(float rotation) => MathF.Abs(rotation % 360f) < 1e-3f;
}
