using Latchkey.Game.Progression;
using Latchkey.Runtime.Input;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Player;

/// <summary>
/// The Action prompt shared by every interactive object: the level canvas's "ControllerPanel/Action Button",
/// shown by activating it and hidden by deactivating it (the last show or hide wins, whoever issued it), and
/// the Action input itself: the S key held, or the virtual button "Action" pressed this frame.
/// </summary>
public static class ActionPrompt
{
    /// <summary>The virtual button the on-screen Action control presses.</summary>
    public const string ButtonName = VirtualButtons.Action;

    /// <summary>The prompt's path under the level canvas.</summary>
    public const string PromptPath = "ControllerPanel/Action Button";

    /// <summary>Shows the prompt; nothing happens while no canvas has been found.</summary>
    public static void Show(PauseMenuScript? canva) => SetShown(canva, true);

    /// <summary>Hides the prompt; nothing happens while no canvas has been found.</summary>
    public static void Hide(PauseMenuScript? canva) => SetShown(canva, false);

    /// <summary>The Action input: S held (repeats every frame) or "Action" pressed this frame (once per press).</summary>
    public static bool IsPressed(InputState input) => input.GetKey(Key.S) || input.Button(ButtonName).PressedThisFrame;

    /// <summary>The Action input for the exit door, which does not take the S key.</summary>
    public static bool IsButtonPressed(InputState input) => input.Button(ButtonName).PressedThisFrame;

    /// <summary>Consumes the Action input by force-releasing the virtual button, so that the next touch counts again.</summary>
    public static void Consume(InputState input) => input.Button(ButtonName).ForceRelease();

    static void SetShown(PauseMenuScript? canva, bool shown)
    {
        if (canva is null || canva.IsDestroyed)
            return;
        canva.GameObject.FindChild(PromptPath)?.SetActive(shown);
    }
}
