using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Player;

/// <summary>The finger's circle of the two-circle puzzle: <see cref="b2"/> is true while a touch that went down on it is held.</summary>
public sealed class CircleColliderFinger : Behaviour
{
    /// <summary>A finger holds the circle; one value for the whole game, kept across level loads.</summary>
    public static bool b2;

    protected override void OnPointerDown(PointerEvent pointer) => b2 = true;

    protected override void OnPointerUp(PointerEvent pointer) => b2 = false;
}
