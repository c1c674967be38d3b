using Latchkey.Runtime.Animation;

namespace Latchkey.Game.Switches;

/// <summary>
/// A button that drives a trap's animation through its float "TrapSpeed": forwards at full speed while the keeper
/// stands on it, and backwards at a crawl when it steps off (the trap never stops; it slides back slowly).
/// </summary>
public sealed class ButtonActivatorSpike : PressureButton
{
    /// <summary>The trap animator's float that sets its playback speed.</summary>
    public const string SpeedParameter = "TrapSpeed";

    /// <summary>The trap's speed while the button is down.</summary>
    public const float ForwardSpeed = 1f;

    /// <summary>The trap's speed once the keeper steps off: backwards, at 0.17 of its speed.</summary>
    public const float BackSpeed = -0.17f;

    /// <summary>The trap's animator.</summary>
    public Animator? trapAnim;

    protected override void OnPressed() => trapAnim?.SetFloat(SpeedParameter, ForwardSpeed);

    protected override void OnReleased() => trapAnim?.SetFloat(SpeedParameter, BackSpeed);
}
