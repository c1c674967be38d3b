namespace Latchkey.Runtime.Diagnostics;

/// <summary>The game's debug log: plain lines, kept in order and handed to any listener (a log file, the console).</summary>
public sealed class DebugLog
{
    readonly List<string> _lines = new();

    /// <summary>Raised for every line as it is written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Writes one line exactly as given.</summary>
    public void Write(string line)
    {
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a warning line; warnings are prefixed so that they stand out from the game's own lines.</summary>
    public void Warn(string line) => Write("Warning: " + line);

    /// <summary>Forgets the kept lines (listeners still receive later lines).</summary>
    public void Clear() => _lines.Clear();
}
