using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Shell;

/// <summary>
/// A main-menu button that lights up when the controller highlights it. Submit presses the highlighted button:
/// it shows the press while Submit is held and clicks the button's own <see cref="Button"/> as the pointer
/// would, so every button does from the keys what it does from the mouse (Play plays, Settings opens them).
/// Only a Submit that goes down while the menu has the keys counts: a key held over from the intro, or one
/// pressed while a popup covers the menu, presses nothing.
/// </summary>
public sealed class MenuButton : Behaviour
{
    /// <summary>The controller that holds the highlight.</summary>
    public MenuButtonController? menuButtonController;

    /// <summary>The button's animation controller (bools "selected" and "pressed").</summary>
    public Animator? animator;

    /// <summary>The button's number.</summary>
    public int thisIndex;

    // This button took the Submit that is still held.
    bool _pressing;

    protected override void Update()
    {
        if (menuButtonController is null || animator is null)
            return;
        if (menuButtonController.index != thisIndex)
        {
            _pressing = false;
            animator.SetBool("selected", false);
            animator.SetBool("pressed", false);
            return;
        }
        animator.SetBool("selected", true);
        var hasKeys = menuButtonController.HasKeys;
        if (hasKeys)
            Engine.Ui.Navigator.ShowOwnHighlight(GameObject);
        if (hasKeys && Input.GetButtonDown("Submit"))
        {
            _pressing = true;
            animator.SetBool("pressed", true);
            if (GetComponent<Button>() is { } button)
                Engine.Ui.Press(button);
            return;
        }
        if (_pressing && Input.GetButton("Submit"))
            return;
        _pressing = false;
        if (animator.GetBool("pressed"))
            animator.SetBool("pressed", false);
    }
}
