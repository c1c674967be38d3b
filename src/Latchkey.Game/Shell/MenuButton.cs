using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>A main-menu button that lights up when the controller highlights it; Submit presses it, and button 0 starts the game.</summary>
public sealed class MenuButton : Behaviour
{
    /// <summary>The controller that holds the highlight.</summary>
    public MenuButtonController? menuButtonController;

    /// <summary>The button's animation controller (bools "selected" and "pressed").</summary>
    public Animator? animator;

    /// <summary>The button's number.</summary>
    public int thisIndex;

    protected override void Update()
    {
        if (menuButtonController is null || animator is null)
            return;
        if (menuButtonController.index != thisIndex)
        {
            animator.SetBool("selected", false);
            return;
        }
        animator.SetBool("selected", true);
        if (Input.GetButton("Submit"))
        {
            animator.SetBool("pressed", true);
            if (thisIndex == 0)
                UIManager.instance?.Play();
            return;
        }
        if (animator.GetBool("pressed"))
            animator.SetBool("pressed", false);
    }
}
