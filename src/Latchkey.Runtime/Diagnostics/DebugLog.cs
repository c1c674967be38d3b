using System.Collections;

namespace Latchkey.Runtime.Diagnostics;

/// <summary>
/// The game's debug log: plain lines, handed to any listener (a log file, the console) as they are written, and
/// the latest <see cref="MaxKept"/> kept in order for the game and its tests to read. The kept lines live in a
/// ring made up front for the first <see cref="FirstRoom"/> lines, so that writing a line in a running level
/// allocates nothing beyond the line itself; past that it grows, and past <see cref="MaxKept"/> the oldest lines
/// go, so that a long session's log cannot grow without end. A listener still receives every line.
/// </summary>
public sealed class DebugLog
{
    /// <summary>How many lines are kept without the ring growing.</summary>
    public const int FirstRoom = 4096;

    /// <summary>How many of the latest lines are kept at most.</summary>
    public const int MaxKept = 1 << 20;

    string[] _ring = new string[FirstRoom];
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
        if (_count == _ring.Length && _ring.Length < MaxKept)
            Grow();
        if (_count < _ring.Length)
        {
            _ring[(_first + _count) % _ring.Length] = line;
            _count++;
        }
        else
        {
            _ring[_first] = line;
            _first = (_first + 1) % _ring.Length;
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

    void Grow()
    {
        var larger = new string[Math.Min(_ring.Length * 2, MaxKept)];
        for (var i = 0; i < _count; i++)
            larger[i] = _ring[(_first + i) % _ring.Length];
        _ring = larger;
        _first = 0;
    }

    sealed class KeptLines(DebugLog log) : IReadOnlyList<string>
    {
        public int Count => log._count;

        public string this[int index] => (uint)index < (uint)log._count
            ? log._ring[(log._first + index) % log._ring.Length]
            : throw new ArgumentOutOfRangeException(nameof(index), index, "no kept line has that number");

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
                yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
