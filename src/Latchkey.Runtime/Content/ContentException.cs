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

    static string Format(string file, int line, string field, string problem) =>
        line > 0 ? $"{file}:{line}: {field}: {problem}" : $"{file}: {field}: {problem}";
}
