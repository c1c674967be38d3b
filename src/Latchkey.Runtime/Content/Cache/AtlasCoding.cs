using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>The sprite atlas as a cache payload: its size, each sprite's place, pivot and scale, then the pixels.</summary>
internal static class AtlasCoding
{
    /// <summary>The payload of an atlas.</summary>
    public static byte[] Encode(TextureAtlas atlas)
    {
        using var memory = new MemoryStream(atlas.Pixels.Length + 64 * atlas.Sprites.Count + 16);
        using (var writer = new BinaryWriter(memory))
        {
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(atlas.Sprites.Count);
            // In the atlas's own order, so a read atlas lists its sprites as the built one did.
            foreach (var sprite in atlas.Sprites.Values)
            {
                writer.Write(sprite.Name);
                writer.Write(sprite.X);
                writer.Write(sprite.Y);
                writer.Write(sprite.Width);
                writer.Write(sprite.Height);
                writer.Write(sprite.Pivot.X);
                writer.Write(sprite.Pivot.Y);
                writer.Write(sprite.PixelsPerUnit);
            }
            writer.Write(atlas.Pixels);
        }
        return memory.ToArray();
    }

    /// <summary>The atlas a payload holds, or null when it holds no whole, sound atlas.</summary>
    public static TextureAtlas? Decode(Stream payload)
    {
        try
        {
            using var reader = new BinaryReader(payload, System.Text.Encoding.UTF8, leaveOpen: true);
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var count = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > TextureAtlas.MaxSize || height > TextureAtlas.MaxSize || count < 0 || count > payload.Length)
                return null;
            var sprites = new Dictionary<string, Sprite>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var sprite = new Sprite(name, reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle());
                if (!sprites.TryAdd(name, sprite))
                    return null;
            }
            var pixelBytes = width * height * 4;
            if (payload.Length - payload.Position != pixelBytes)
                return null;
            var pixels = GC.AllocateUninitializedArray<byte>(pixelBytes);
            payload.ReadExactly(pixels);
            return TextureAtlas.FromPacked(width, height, pixels, sprites);
        }
        catch (Exception error) when (error is EndOfStreamException or ArgumentException or FormatException or IOException)
        {
            return null;
        }
    }
}
