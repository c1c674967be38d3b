namespace Latchkey.Runtime.Input;

/// <summary>
/// Marks a behaviour whose object the player moves by hand: while the pointer rests on one of its colliders the
/// hand cursor shows, and while a press that went down on it is held, the grab cursor (<see cref="PointerCursor"/>).
/// </summary>
public interface IPointerDraggable
{
}
