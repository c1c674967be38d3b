using System.Text;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// A label's text encoded once for Raylib: every line as zero-terminated UTF-8 in one buffer, and the width
/// of each line measured once per font size. Rebuilt only when the label's text changes.
/// </summary>
public sealed class LabelText
{
    byte[] _bytes = new byte[32];
    int[] _lineStarts = new int[2];
    float[] _widths = new float[2];

    /// <summary>The label version the bytes were made from; -1 before the first encoding.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>How many lines the text has (at least one).</summary>
    public int LineCount { get; private set; }

    /// <summary>The font size the widths were measured at; 0 when not measured.</summary>
    public float MeasuredSize { get; private set; }

    /// <summary>The encoded lines, each followed by a zero byte.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>Where a line starts in <see cref="Bytes"/>.</summary>
    public int LineStart(int line) => _lineStarts[line];

    /// <summary>The measured width of a line in pixels.</summary>
    public float Width(int line) => _widths[line];

    /// <summary>Encodes a text for a label version; lines are split at '\n' (a '\r' before it is dropped).</summary>
    public void Encode(string text, int version)
    {
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '\n')
                lines++;
        if (_lineStarts.Length < lines)
        {
            _lineStarts = new int[lines];
            _widths = new float[lines];
        }
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + lines;
        if (_bytes.Length < needed)
            _bytes = new byte[needed];

        var at = 0;
        var line = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            _lineStarts[line++] = at;
            at += Encoding.UTF8.GetBytes(text.AsSpan(start, end - start), _bytes.AsSpan(at));
            _bytes[at++] = 0;
            start = i + 1;
        }
        LineCount = lines;
        Version = version;
        MeasuredSize = 0f;
    }

    /// <summary>Stores a line's width measured at a font size.</summary>
    public void SetWidth(int line, float width, float fontSize)
    {
        _widths[line] = width;
        MeasuredSize = fontSize;
    }
}
