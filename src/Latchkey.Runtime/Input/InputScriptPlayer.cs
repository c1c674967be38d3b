using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Input;

/// <summary>
/// Plays an input script into an engine: before each frame, the events of that frame change the scripted
/// key and pointer state (which stays until changed), clicks press interface objects, and focus events are
/// raised. Merged with a window's live input, held keys add to the keyboard's and the scripted pointer wins
/// over the mouse (see <see cref="Apply"/>).
/// </summary>
public sealed class InputScriptPlayer
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly InputScript _script;
    readonly HashSet<Key> _held = new();
    int _next;
    // Kept in reference pixels, so that a window resized meanwhile still points at the same spot.
    Vector2 _pointer;
    bool _pointerDown;
    bool _pointerScripted;

    public InputScriptPlayer(InputScript script) => _script = script;

    /// <summary>When true the scripted state is added to what the host read from the devices; else it replaces it.</summary>
    public bool MergeWithLive { get; set; }

    /// <summary>True when every event has been applied.</summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Applies the events of <paramref name="frame"/> and writes the scripted state into the engine's input.</summary>
    public void Apply(Engine engine, int frame)
    {
        // The frame of the last event still belongs to the script.
        var playing = !Finished;
        while (_next < _script.Events.Count && _script.Events[_next].Frame <= frame)
        {
            var e = _script.Events[_next++];
            switch (e.Verb)
            {
                case InputVerb.KeyDown: _held.Add(e.Key); break;
                case InputVerb.KeyUp: _held.Remove(e.Key); break;
                case InputVerb.PointerDown: PlacePointer(e.Point, down: true); break;
                case InputVerb.PointerMove: PlacePointer(e.Point, _pointerDown); break;
                case InputVerb.WorldPointerDown: PlacePointer(WorldToReference(engine, e.Point), down: true); break;
                case InputVerb.WorldPointerMove: PlacePointer(WorldToReference(engine, e.Point), _pointerDown); break;
                case InputVerb.PointerUp: PlacePointer(_pointer, down: false); break;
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
        // Merged with live input, the script's pointer wins over the mouse while it is held, and while the
        // script that moved it still plays; after that the mouse takes over.
        if (!MergeWithLive || _pointerDown || (_pointerScripted && playing))
            input.SetPointer(engine.Screen.FromReference(_pointer), _pointerDown);
    }

    void PlacePointer(Vector2 reference, bool down)
    {
        _pointer = reference;
        _pointerDown = down;
        _pointerScripted = true;
    }

    static Vector2 WorldToReference(Engine engine, Vector2 world) =>
        engine.MainCamera is { } camera ? engine.Screen.ToReference(camera.WorldToScreen(world)) : world;
}
