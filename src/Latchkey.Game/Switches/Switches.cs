namespace Latchkey.Game.Switches;

/// <summary>
/// A lever that only flips: it changes nothing but its own "isActive", which other objects may read. It logs
/// every Action input it hears, wherever the keeper is.
/// </summary>
public sealed class Switches : ToggleSwitch
{
    /// <summary>The line logged at every Action input.</summary>
    public const string HeardLine = "I am in";

    protected override void HeardAction() => Log(HeardLine);

    protected override void SwitchOn() { }

    protected override void SwitchOff() { }
}
