namespace Latchkey.Game.Switches;

/// <summary>
/// A lever that flips between off and on at every Action input given while the keeper stands at it. The S key
/// is read as held, so holding it flips the lever in every frame; the on-screen control flips it once a touch.
/// Every Action input is consumed, even one given far from every lever, so that it never lingers.
/// </summary>
public abstract class ToggleSwitch : ActionSwitch
{
    protected override bool FreezesContactWhileOn => false;

    protected override void Update()
    {
        if (!ActionPressed)
            return;
        HeardAction();
        if (InContact)
        {
            if (IsOn)
            {
                SetOn(false);
                SwitchOff();
            }
            else
            {
                SetOn(true);
                SwitchOn();
            }
        }
        ConsumeAction();
    }

    /// <summary>Called at every Action input anywhere in the level, before the contact is looked at.</summary>
    protected virtual void HeardAction() { }

    /// <summary>What the lever does when it goes on.</summary>
    protected abstract void SwitchOn();

    /// <summary>What the lever does when it goes off.</summary>
    protected abstract void SwitchOff();

    /// <summary>Shows or hides an object the scene may have left empty.</summary>
    protected static void SetShown(Runtime.Core.GameObject? target, bool shown)
    {
        if (target is { IsDestroyed: false })
            target.SetActive(shown);
    }
}
