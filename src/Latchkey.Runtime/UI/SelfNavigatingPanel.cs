using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>
/// Marks a panel that moves its own highlight with the keys (the main menu, whose buttons count their own
/// places): the navigator leaves the panel's keys to it and only draws the highlight it reports
/// (<see cref="UiNavigator.ShowOwnHighlight"/>).
/// </summary>
public sealed class SelfNavigatingPanel : Component
{
}
