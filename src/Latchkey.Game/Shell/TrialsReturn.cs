using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>
/// An end screen of a Trial ("You Win", "Not Enough Lives"): as it is shown, the Trials panel is opened again on
/// the kept menu canvas, under this screen, so that the way back (the screen's button, or its splash delay)
/// lands on the Trials with their buttons repainted. The screen's canvas is drawn over the menu canvas.
/// </summary>
public sealed class TrialsReturn : Behaviour
{
    protected override void Start()
    {
        FindFirst<TrialsMenu>()?.OpenTrials();
        UIManager.instance?.mainAudio?.SetActive(true);
    }
}
