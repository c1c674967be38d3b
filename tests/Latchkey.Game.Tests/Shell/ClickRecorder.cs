using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Shell;

/// <summary>The handler the test menus' buttons are bound to; it writes down which button was clicked.</summary>
public sealed class ClickRecorder : Behaviour
{
    public List<string> Clicks { get; } = new();

    public void Clicked(string who) => Clicks.Add(who);
}
