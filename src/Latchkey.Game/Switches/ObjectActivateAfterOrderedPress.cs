using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>Five one-way levers pulled in order bring out the <see cref="potion"/> and take the two texts away.</summary>
public sealed class ObjectActivateAfterOrderedPress : FivePressPuzzle
{
    /// <summary>Hidden at set-up, shown when the row is solved.</summary>
    public GameObject? potion;

    /// <summary>Shown at set-up, hidden when the row is solved.</summary>
    public GameObject? text1;

    /// <summary>Shown at set-up, hidden when the row is solved.</summary>
    public GameObject? text2;

    protected override string WatchedBool => ActionSwitch.IsActiveBool;

    protected override void SetUpPuzzle()
    {
        Turn(potion, false);
        Turn(text1, true);
        Turn(text2, true);
    }

    protected override void Solved()
    {
        Turn(potion, true);
        Turn(text1, false);
        Turn(text2, false);
    }

    static void Turn(GameObject? target, bool active)
    {
        if (target is { IsDestroyed: false })
            target.SetActive(active);
    }
}
