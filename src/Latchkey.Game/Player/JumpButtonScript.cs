using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Player;

/// <summary>The on-screen jump control: holds the virtual button "Jump" from the touch going down on it until that touch lifts.</summary>
public sealed class JumpButtonScript : Behaviour
{
    protected override void OnPointerDown(PointerEvent pointer) => Input.Button(VirtualButtons.Jump).ForcePress();

    protected override void OnPointerUp(PointerEvent pointer) => Input.Button(VirtualButtons.Jump).ForceRelease();
}
