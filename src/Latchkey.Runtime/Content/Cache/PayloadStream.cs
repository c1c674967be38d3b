using System.IO.Hashing;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>
/// A cache file's payload read straight from the file, checksummed as it goes, so that its clips and pixels are
/// read into their own arrays without a whole copy of the file in memory first. <see cref="Length"/> and
/// <see cref="Position"/> count from the payload's start; reading stops at its end.
/// </summary>
internal sealed class PayloadStream : Stream
{
    readonly Stream _file;
    readonly XxHash3 _checksum = new();
    readonly long _length;
    long _read;

    /// <summary>A payload of <paramref name="length"/> bytes starting at the file's current position.</summary>
    public PayloadStream(Stream file, long length)
    {
        _file = file;
        _length = length;
    }

    /// <inheritdoc/>
    public override bool CanRead => true;

    /// <inheritdoc/>
    public override bool CanSeek => false;

    /// <inheritdoc/>
    public override bool CanWrite => false;

    /// <inheritdoc/>
    public override long Length => _length;

    /// <inheritdoc/>
    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    /// <summary>Reads what the decoder left, then says whether the whole payload was there and its checksum holds.</summary>
    public bool EndsWhole(ulong checksum)
    {
        Span<byte> rest = stackalloc byte[4096];
        while (Read(rest) > 0)
        {
        }
        return _read == _length && _checksum.GetCurrentHashAsUInt64() == checksum;
    }

    /// <inheritdoc/>
    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length > _length - _read)
            buffer = buffer[..(int)(_length - _read)];
        var count = _file.Read(buffer);
        _checksum.Append(buffer[..count]);
        _read += count;
        return count;
    }

    /// <inheritdoc/>
    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    /// <inheritdoc/>
    public override void Flush()
    {
    }

    /// <inheritdoc/>
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    /// <inheritdoc/>
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <inheritdoc/>
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
