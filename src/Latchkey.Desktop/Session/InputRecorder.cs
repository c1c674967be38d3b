using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Desktop.Session;

/// <summary>
/// Writes down the live input as input-file events: keys going down and up, and the pointer going down,
/// moving while held and going up, in reference pixels so that a recording plays back at any window size.
/// </summary>
public sealed class InputRecorder
{
    static readonly Key[] Keys = KnownKeys();

    readonly List<InputEvent> _events = new();
    readonly bool[] _keyDown = new bool[Keys.Length];
    bool _pointerDown;
    Vector2 _pointer;

    /// <summary>The events recorded so far, in frame order.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Compares the raw device state the host wrote for <paramref name="frame"/> with the last one and records the changes.</summary>
    public void Capture(InputState input, ScreenInfo screen, int frame)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = input.IsRawKeyDown(Keys[i]);
            if (down == _keyDown[i])
                continue;
            _keyDown[i] = down;
            _events.Add(new InputEvent(frame, down ? InputVerb.KeyDown : InputVerb.KeyUp, Keys[i]));
        }

        var pointerDown = input.IsRawPointerDown;
        var pointer = screen.ToReference(input.RawPointerPosition);
        if (pointerDown && !_pointerDown)
            _events.Add(new InputEvent(frame, InputVerb.PointerDown, Point: pointer));
        else if (pointerDown && pointer != _pointer)
            _events.Add(new InputEvent(frame, InputVerb.PointerMove, Point: pointer));
        else if (!pointerDown && _pointerDown)
            _events.Add(new InputEvent(frame, InputVerb.PointerUp));
        _pointerDown = pointerDown;
        _pointer = pointer;
    }

    /// <summary>Writes the recording as an input file.</summary>
    public void Save(string path) => File.WriteAllText(path, InputScript.Format(_events));

    static Key[] KnownKeys()
    {
        var keys = new List<Key>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None)
                keys.Add(key);
        return keys.ToArray();
    }
}
