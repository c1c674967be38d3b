using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Latchkey.Runtime.Content;

/// <summary>Hands a list of parser events to a reader as if it read them from a file.</summary>
internal sealed class EventListParser : IParser
{
    readonly IReadOnlyList<ParsingEvent> _events;
    int _next;

    public EventListParser(IReadOnlyList<ParsingEvent> events) => _events = events;

    /// <summary>The event the parser stands on.</summary>
    public ParsingEvent? Current { get; private set; }

    /// <summary>Steps to the next event; false after the last.</summary>
    public bool MoveNext()
    {
        if (_next >= _events.Count)
        {
            Current = null;
            return false;
        }
        Current = _events[_next++];
        return true;
    }
}
