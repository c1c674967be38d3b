namespace Latchkey.Game.Switches;

/// <summary>An ordered row of five switches, with a fourth stage flag.</summary>
public abstract class FivePressPuzzle : OrderedPressPuzzle
{
    /// <summary>Switches 1 to 4 are down, in order.</summary>
    public bool fourPressed;

    protected override int SwitchCount => 5;

    protected override ref bool Stage(int k)
    {
        if (k == 4)
            return ref fourPressed;
        return ref base.Stage(k);
    }
}
