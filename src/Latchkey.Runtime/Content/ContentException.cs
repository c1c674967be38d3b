namespace Latchkey.Runtime.Content;

/// <summary>A fault in a content file, located by file, line and field so an author can fix it at once.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string field, string problem)
        : base(Format(file, line, field, problem))
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>1-based line in the file; 0 when the fault is not tied to a line.</summary>
    public int Line { get; }

    /// <summary>The field or key at fault, as written in the file.</summary>
    public string Field { get; }

    /// <summary>What is wrong, in plain words.</summary>
    public string Problem { get; }

    // Every control character, and the two Unicode line breaks.
    static readonly System.Buffers.SearchValues<char> LineBreaking = System.Buffers.SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(c => (char)c), .. Enumerable.Range(0x7F, 0x21).Select(c => (char)c), '\u2028', '\u2029']);

    // A message is one line however the file was written: control characters copied from it are escaped.
    static string Format(string file, int line, string field, string problem) =>
        line > 0 ? $"{Escape(file)}:{line}: {Escape(field)}: {Escape(problem)}" : $"{Escape(file)}: {Escape(field)}: {Escape(problem)}";

    /// <summary>The text with every control character written as an escape (\n, \t, \u001B), so that it prints on one line.</summary>
    public static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny(LineBreaking) < 0)
            return text;
        var escaped = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                default:
                    if (LineBreaking.Contains(c))
                        escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }
}
