using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A lever that lies: pulled, it takes three pieces of the level away, and pulled back it takes them away
/// again, restoring nothing. Once on it stops following the keeper, so its prompt stays up when the keeper
/// walks off, and the next Action input anywhere pulls it back.
/// </summary>
public sealed class FakeSwitch : ToggleSwitch
{
    /// <summary>The three pieces the lever takes away (entries 0 to 2; further ones are ignored).</summary>
    public List<GameObject?> grounds = new();

    protected override bool FreezesContactWhileOn => true;

    protected override void SetUpAfterState()
    {
        if (grounds.Count < 3)
            Log($"FakeSwitch on '{GameObject.Name}' needs three grounds and has {grounds.Count}; the missing ones are left alone");
    }

    protected override void SwitchOn() => TakeAway();

    protected override void SwitchOff() => TakeAway();

    void TakeAway()
    {
        for (var i = 0; i < 3 && i < grounds.Count; i++)
            SetShown(grounds[i], false);
    }
}
