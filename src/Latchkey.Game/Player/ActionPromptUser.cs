using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// Base of the interactive objects the character operates with the Action input. Before its first frame the
/// object schedules its own <see cref="FindCanvas"/> 1.2 s later: the exit door keeps the level canvas
/// inactive for the first 0.8 s of a level, and an inactive canvas cannot be found. Until then
/// <see cref="canva"/> is empty and showing or hiding the prompt does nothing.
/// </summary>
public abstract class ActionPromptUser : Behaviour
{
    /// <summary>How long after set-up the level canvas is looked up.</summary>
    public const float CanvasLookupDelay = 1.2f;

    /// <summary>The level canvas, found 1.2 s after set-up.</summary>
    public PauseMenuScript? canva;

    /// <summary>Schedules the delayed canvas lookup; call it from the set-up.</summary>
    protected void ScheduleFindCanvas() => Invoke(nameof(FindCanvas), CanvasLookupDelay);

    /// <summary>Stores the first active level canvas of the scene in <see cref="canva"/>.</summary>
    public void FindCanvas() => canva = FindFirst<PauseMenuScript>();

    /// <summary>Shows the shared Action prompt.</summary>
    protected void ShowPrompt() => ActionPrompt.Show(canva);

    /// <summary>Hides the shared Action prompt.</summary>
    protected void HidePrompt() => ActionPrompt.Hide(canva);

    /// <summary>True when the Action input came this frame.</summary>
    protected bool ActionPressed => ActionPrompt.IsPressed(Input);

    /// <summary>Force-releases "Action" after acting on it.</summary>
    protected void ConsumeAction() => ActionPrompt.Consume(Input);
}
