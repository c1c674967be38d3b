/*
 * Decodes a PNG into a flat RGBA byte array so that a test can ask for single pixels. Load walks
 * the chunks, takes size and format from IHDR, gathers the IDAT data and inflates it. Unfilter
 * then undoes the per-row prediction, with Paeth as one of its predictors, and widens RGB to RGBA.
 * The private constructor receives the finished array, so Pixel needs no knowledge of the file's
 * format.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// A small reader for the PNGs the game saves: 8-bit RGB or RGBA, not interlaced. Enough to check a
/// screenshot's size and colours without an image library.
/// </summary>
public sealed class PngImage
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    readonly byte[] _rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at a column and row (row 0 at the top).</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Four bytes a pixel, row after row: in an image 10 wide, pixel (3, 2) starts at (2 * 10 +
        // 3) * 4 = 92.
        var at = (y * Width + x) * 4;
        return (_rgba[at], _rgba[at + 1], _rgba[at + 2], _rgba[at + 3]);
    }

    /// <summary>Decodes a PNG file; anything it does not understand throws <see cref="InvalidDataException"/>.</summary>
    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined here before anything is inflated.
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var (depth, colourType, interlace) = (data[8], data[9], data[12]);
                    if (depth != 8 || interlace != 0 || colourType is not (2 or 6))
                        throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read (depth {depth}, colour type {colourType})");
                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
            }
            // The 12 covers the length, type and CRC fields, four bytes each, which the chunk's
            // length leaves out. Chunks of other types are stepped over the same way.
            at += 12 + length;
        }
        // A header that was accepted sets this to 3 or 4, so zero means that no IHDR was met.
        if (channels == 0)
            throw new InvalidDataException($"{path} has no header");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one filter byte: a 2 by 2 RGB image has a stride of 6 and
        // inflates to (6 + 1) * 2 = 14 bytes.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The row above the first one counts as zeros. For later rows it must be the decoded
            // row, not the filtered source, so rows are handled top to bottom.
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, already decoded in this
                // loop; the first pixel has none and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int corner = i >= channels ? above[i - channels] : 0;
                // The sum is taken as an int and the cast keeps its low eight bits, as PNG filters
                // work modulo 256: 200 + 100 gives 44.
                row[i] = (byte)(source[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
        }
        if (channels == 4)
            return rows;
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * 3];
            rgba[p * 4 + 1] = rows[p * 3 + 1];
            rgba[p * 4 + 2] = rows[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and the order matters for a correct decode. With a = 10, b
        // = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
