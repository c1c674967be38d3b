using System.Numerics;

namespace Latchkey.Runtime.Input;

/// <summary>What an input-file line does.</summary>
public enum InputVerb
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    WorldPointerDown,
    WorldPointerMove,
    PointerUp,
    Click,
    FocusLost,
    FocusGained,
}

/// <summary>One line of an input file: at frame <see cref="Frame"/>, before the frame reads its input, do this.</summary>
public readonly record struct InputEvent(int Frame, InputVerb Verb, Key Key = Key.None, Vector2 Point = default, string Path = "");
