using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Shell;

/// <summary>
/// Fills a two-column controls table from the bindings as the settings bound them: the actions in one label,
/// what does each in the other, line by line (the settings panel's table and How to play's).
/// </summary>
public sealed class ControlsTable : Behaviour
{
    /// <summary>The left column: the actions.</summary>
    public TextLabel? actions;

    /// <summary>The right column: the keys, pad inputs and buttons for each action.</summary>
    public TextLabel? inputs;

    protected override void Start()
    {
        var bindings = Engine.Settings.Bindings;
        if (actions is not null)
            actions.Text = ControlsText.Actions(bindings);
        if (inputs is not null)
            inputs.Text = ControlsText.Inputs(bindings);
    }
}
