using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Watches the events a parser reads, so that a syntax failure can be placed where the author needs to look:
/// the line of the innermost "[" or "{" still open, rather than the end of the file where the parser gave up.
/// It also refuses nesting deeper than <see cref="MaxDepth"/>: the node tree is built by recursion, and a file of
/// thousands of brackets would otherwise overflow the stack, which no handler can catch. Aliases are refused too.
/// </summary>
internal sealed class LineTrackingParser : IParser
{
    /// <summary>The deepest nesting of lists and maps a content file may have; real files stay far below it.</summary>
    public const int MaxDepth = 64;

    readonly IParser _inner;
    readonly string _file;
    // One entry a collection opened and not yet closed: its line when written in flow style ([ ] or { }), else 0.
    readonly Stack<int> _open = new();

    public LineTrackingParser(IParser inner, string file)
    {
        _inner = inner;
        _file = file;
    }

    /// <summary>The line the last event read starts on.</summary>
    public int LastLine { get; private set; }

    /// <summary>The line of the innermost flow collection still open, or 0.</summary>
    public int OpenFlowLine
    {
        get
        {
            foreach (var line in _open)
                if (line > 0)
                    return line;
            return 0;
        }
    }

    /// <summary>The event the parser stands on.</summary>
    public ParsingEvent? Current => _inner.Current;

    /// <summary>Reads the next event.</summary>
    public bool MoveNext()
    {
        var moved = _inner.MoveNext();
        switch (_inner.Current)
        {
            case SequenceStart start:
                _open.Push(start.Style == YamlDotNet.Core.Events.SequenceStyle.Flow ? (int)start.Start.Line : 0);
                break;
            case MappingStart start:
                _open.Push(start.Style == YamlDotNet.Core.Events.MappingStyle.Flow ? (int)start.Start.Line : 0);
                break;
            case SequenceEnd or MappingEnd when _open.Count > 0:
                _open.Pop();
                break;
            case AnchorAlias alias:
                // Readers walk shared nodes once per use: a few lines of aliases of aliases would expand beyond any memory.
                throw new ContentException(_file, (int)alias.Start.Line, "yaml", $"aliases (*{alias.Value}) are not read in content files; write the value out");
        }
        if (_open.Count > MaxDepth)
            throw new ContentException(_file, (int)_inner.Current!.Start.Line, "yaml", $"lists and maps are nested more than {MaxDepth} deep");
        if (_inner.Current is { } current)
            LastLine = (int)current.Start.Line;
        return moved;
    }
}
