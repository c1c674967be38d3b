using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Input;

/// <summary>
/// Plays an input script into an engine: before each frame, the events of that frame change the scripted
/// key and pointer state (which stays until changed), clicks press interface objects, and focus events are
/// raised.
/// </summary>
public sealed class InputScriptPlayer
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly InputScript _script;
    readonly HashSet<Key> _held = new();
    int _next;
    Vector2 _pointer;
    bool _pointerDown;

    public InputScriptPlayer(InputScript script) => _script = script;

    /// <summary>When true the scripted state is added to what the host read from the devices; else it replaces it.</summary>
    public bool MergeWithLive { get; set; }

    /// <summary>True when every event has been applied.</summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Applies the events of <paramref name="frame"/> and writes the scripted state into the engine's input.</summary>
    public void Apply(Engine engine, int frame)
    {
        while (_next < _script.Events.Count && _script.Events[_next].Frame <= frame)
        {
            var e = _script.Events[_next++];
            switch (e.Verb)
            {
                case InputVerb.KeyDown: _held.Add(e.Key); break;
                case InputVerb.KeyUp: _held.Remove(e.Key); break;
                case InputVerb.PointerDown: _pointer = engine.Screen.FromReference(e.Point); _pointerDown = true; break;
                case InputVerb.PointerMove: _pointer = engine.Screen.FromReference(e.Point); break;
                case InputVerb.WorldPointerDown: _pointer = WorldToScreen(engine, e.Point); _pointerDown = true; break;
                case InputVerb.WorldPointerMove: _pointer = WorldToScreen(engine, e.Point); break;
                case InputVerb.PointerUp: _pointerDown = false; break;
                case InputVerb.Click:
                    if (!engine.Ui.Click(e.Path))
                        engine.Log.Warn($"click: no interface object at \"{e.Path}\"");
                    break;
                case InputVerb.FocusLost: engine.SetFocus(false); break;
                case InputVerb.FocusGained: engine.SetFocus(true); break;
            }
        }
        var input = engine.Input;
        foreach (var key in AllKeys)
            if (key != Key.None)
                input.SetKey(key, _held.Contains(key) || (MergeWithLive && input.IsRawKeyDown(key)));
        if (!MergeWithLive || _pointerDown)
            input.SetPointer(_pointer, _pointerDown || (MergeWithLive && input.IsRawPointerDown));
    }

    static Vector2 WorldToScreen(Engine engine, Vector2 world) =>
        engine.MainCamera?.WorldToScreen(world) ?? engine.Screen.FromReference(world);
}
