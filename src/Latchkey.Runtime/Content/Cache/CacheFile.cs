using System.Buffers.Binary;
using System.IO.Hashing;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>
/// One cache file: a header (the game's mark, the format, the kind of build, the content key, the payload's
/// length and checksum) and the payload. A file that is missing, foreign, of another format or key, cut short
/// or changed in any byte reads as nothing, so the build is made afresh; writing goes through a temporary file
/// renamed over the old one, so a reader never sees half a file.
/// </summary>
internal static class CacheFile
{
    /// <summary>The payload format; raise it whenever an encoder changes what it writes.</summary>
    public const int FormatVersion = 1;

    // Larger than any atlas (4096² RGBA is 64 MiB) and its sounds; a bigger file is not ours.
    const long MaxPayload = 256L * 1024 * 1024;
    const int HeaderSize = 8 + 4 + 4 + 16 + 8 + 8;
    // The decoders read names and numbers a few bytes at a time; samples and pixels go straight to their arrays.
    const int ReadBuffer = 16 * 1024;
    static ReadOnlySpan<byte> Mark => "LKCACHE\0"u8;

    /// <summary>
    /// Reads what is stored for <paramref name="key"/> through <paramref name="decode"/>, which gets the payload as
    /// a stream and gives null when it holds no whole build; says in <paramref name="lookup"/> why there is none.
    /// The payload is decoded as it is read and its checksum taken on the way, so a build read back is never held
    /// twice; a decoded build whose bytes then fail the checksum is dropped.
    /// </summary>
    public static T? TryRead<T>(string path, uint kind, UInt128 key, Func<PayloadStream, T?> decode, out CacheLookup lookup)
        where T : class
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBuffer, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
                || !header[..8].SequenceEqual(Mark)
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion
                || BinaryPrimitives.ReadUInt32LittleEndian(header[12..]) != kind)
            {
                lookup = CacheLookup.Damaged;
                return null;
            }
            if (BinaryPrimitives.ReadUInt128LittleEndian(header[16..]) != key)
            {
                lookup = CacheLookup.Stale;
                return null;
            }
            var length = BinaryPrimitives.ReadInt64LittleEndian(header[32..]);
            var checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[40..]);
            if (length < 0 || length > MaxPayload || length != stream.Length - HeaderSize)
            {
                lookup = CacheLookup.Damaged;
                return null;
            }
            var payload = new PayloadStream(stream, length);
            var build = decode(payload);
            if (!payload.EndsWhole(checksum))
            {
                lookup = CacheLookup.Damaged;
                return null;
            }
            // A whole file whose checksum holds but whose contents are no build: written by a faulty game.
            lookup = build is null ? CacheLookup.Damaged : CacheLookup.Hit;
            return build;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            lookup = CacheLookup.Missing;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A folder, a device or a file we may not read where the cache file should be: no cache.
            lookup = CacheLookup.Damaged;
            return null;
        }
    }

    /// <summary>Stores the payload for <paramref name="key"/>; false when the folder or the file cannot be written.</summary>
    public static bool TryWrite(string path, uint kind, UInt128 key, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        Mark.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], kind);
        BinaryPrimitives.WriteUInt128LittleEndian(header[16..], key);
        BinaryPrimitives.WriteInt64LittleEndian(header[32..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[40..], XxHash3.HashToUInt64(payload));

        // A name of its own, so that two games starting at once never write into each other's file.
        var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(header);
                stream.Write(payload);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the folder refuses us altogether.
            }
            return false;
        }
    }
}
