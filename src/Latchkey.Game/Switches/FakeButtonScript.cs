namespace Latchkey.Game.Switches;

/// <summary>A button that clicks and goes down and does nothing else, ever.</summary>
public sealed class FakeButtonScript : PressureButton
{
    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed() { }
}
