using System.Text;
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Settings;

/// <summary>
/// Writes a few settings into a settings file the player may also edit by hand: each key's line gets the new
/// value (its trailing comment kept), missing keys are added at the end, and every other line, comment and the
/// file's line endings stay as they were.
/// </summary>
public static class SettingsFileEditor
{
    /// <summary>
    /// Writes <paramref name="values"/> (keys and their YAML text) into the file at <paramref name="path"/>,
    /// creating it and its folder if need be. Returns null when written, else why nothing was written; an edit
    /// that would spoil a file that read well is refused.
    /// </summary>
    public static string? Write(string path, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(values);
        try
        {
            var original = File.Exists(path) ? File.ReadAllText(path) : null;
            var edited = Edit(original, values);
            if (original is not null && ReadsWell(original, path) && !ReadsWell(edited, path))
                return $"the settings file \"{path}\" is laid out in a way that cannot be edited line by line; it is left as it was";
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            // Written beside and moved over, so that a failed write never leaves half a file.
            var temporary = path + ".writing";
            try
            {
                File.WriteAllText(temporary, edited, new UTF8Encoding(false));
                File.Move(temporary, path, overwrite: true);
            }
            finally
            {
                File.Delete(temporary);
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the settings file \"{path}\" could not be written ({error.Message})";
        }
    }

    /// <summary>The text of a settings file (null: none yet) with the values written in.</summary>
    internal static string Edit(string? original, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var newLine = original is not null && original.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = new List<string>((original ?? "").Split('\n'));
        // A file ending in a line break splits into a last empty piece, which is that break and not a line.
        var endsWithBreak = lines.Count > 0 && lines[^1].Length == 0;
        if (endsWithBreak)
            lines.RemoveAt(lines.Count - 1);
        for (var i = 0; i < lines.Count; i++)
            lines[i] = lines[i].TrimEnd('\r');

        foreach (var (key, value) in values)
        {
            var found = false;
            for (var i = 0; i < lines.Count; i++)
            {
                if (ValueStart(lines[i], key) is not { } start)
                    continue;
                lines[i] = lines[i][..start] + " " + value + TrailingComment(lines[i], start);
                found = true;
            }
            if (!found)
                lines.Add(key + ": " + value);
        }
        return lines.Count == 0 ? "" : string.Join(newLine, lines) + newLine;
    }

    // Where the value begins on a top-level line that sets the key (just after its colon), or null.
    static int? ValueStart(string line, string key)
    {
        foreach (var written in (ReadOnlySpan<string>)[key, "\"" + key + "\"", "'" + key + "'"])
        {
            if (!line.StartsWith(written, StringComparison.Ordinal))
                continue;
            var at = written.Length;
            while (at < line.Length && line[at] is ' ' or '\t')
                at++;
            if (at < line.Length && line[at] == ':' && (at + 1 == line.Length || line[at + 1] is ' ' or '\t'))
                return at + 1;
        }
        return null;
    }

    // The values written here are numbers and flags, so a comment is whatever follows a '#' after a blank.
    static string TrailingComment(string line, int valueStart)
    {
        for (var i = valueStart; i < line.Length; i++)
            if (line[i] == '#' && i > 0 && line[i - 1] is ' ' or '\t')
                return "  " + line[i..];
        return "";
    }

    static bool ReadsWell(string text, string path)
    {
        try
        {
            using var reader = new StringReader(text);
            GameSettings.Apply(new GameSettings(), reader, path);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
