using System.Collections;

namespace Latchkey.Runtime.Diagnostics;

/// <summary>
/// The game's debug log: plain lines, handed to any listener (a log file, the console) as they are written, and
/// the latest <see cref="MaxKept"/> kept in order for the game and its tests to read. The kept lines live in one
/// ring made up front, so that writing a line in a running level allocates nothing beyond the line itself, and a
/// long session's log cannot grow without end; a listener still receives every line.
/// </summary>
public sealed class DebugLog
{
    /// <summary>How many of the latest lines are kept.</summary>
    public const int MaxKept = 4096;

    readonly string[] _ring = new string[MaxKept];
    int _first;
    int _count;

    public DebugLog() => Lines = new KeptLines(this);

    /// <summary>Raised for every line as it is written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Writes one line exactly as given.</summary>
    public void Write(string line)
    {
        if (_count < MaxKept)
        {
            _ring[(_first + _count) % MaxKept] = line;
            _count++;
        }
        else
        {
            _ring[_first] = line;
            _first = (_first + 1) % MaxKept;
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a warning line; warnings are prefixed so that they stand out from the game's own lines.</summary>
    public void Warn(string line) => Write("Warning: " + line);

    /// <summary>Forgets the kept lines (listeners still receive later lines).</summary>
    public void Clear()
    {
        Array.Clear(_ring);
        _first = 0;
        _count = 0;
    }

    sealed class KeptLines(DebugLog log) : IReadOnlyList<string>
    {
        public int Count => log._count;

        public string this[int index] => (uint)index < (uint)log._count
            ? log._ring[(log._first + index) % MaxKept]
            : throw new ArgumentOutOfRangeException(nameof(index), index, "no kept line has that number");

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
                yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
