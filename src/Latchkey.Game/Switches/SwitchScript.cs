using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A lever that swaps two pieces of the level: on, the first of its <see cref="grounds"/> goes and the second
/// comes; off, the other way round. Further entries are ignored.
/// </summary>
public sealed class SwitchScript : ToggleSwitch
{
    /// <summary>The two pieces swapped: entry 0 shown while off, entry 1 while on (as the scene starts them).</summary>
    public List<GameObject?> grounds = new();

    protected override void SetUpAfterState()
    {
        if (grounds.Count < 2)
            Log($"SwitchScript on '{GameObject.Name}' needs two grounds to swap and has {grounds.Count}; the missing ones are left alone");
    }

    protected override void SwitchOn()
    {
        SetShown(Ground(0), false);
        SetShown(Ground(1), true);
    }

    protected override void SwitchOff()
    {
        SetShown(Ground(0), true);
        SetShown(Ground(1), false);
    }

    GameObject? Ground(int index) => index < grounds.Count ? grounds[index] : null;
}
