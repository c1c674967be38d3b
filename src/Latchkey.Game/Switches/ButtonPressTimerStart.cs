using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A button that starts a countdown dial. It starts the count only while the dial is at rest, and stops it only
/// when the keeper steps off with the dial at rest again: step off while the hand is turning and the count runs on.
/// </summary>
public sealed class ButtonPressTimerStart : PressureButton
{
    /// <summary>The dial's animator bool that sets it counting.</summary>
    public const string CountDownParameter = "CountDown";

    /// <summary>The dial: an animator with "CountDown", turned about z by its animation.</summary>
    public GameObject? counterText;

    protected override void Start()
    {
        base.Start();
        Dial()?.SetBool(CountDownParameter, false);
    }

    protected override void OnPressed()
    {
        if (counterText is not null && IsAtRest(counterText.Transform))
            Dial()?.SetBool(CountDownParameter, true);
    }

    protected override void OnReleased()
    {
        if (counterText is not null && IsAtRest(counterText.Transform))
            Dial()?.SetBool(CountDownParameter, false);
    }

    /// <summary>
    /// The dial is at rest when it is not turned about z at all: any angle but a whole number of turns is a
    /// turned dial, however small. (A whole turn leaves the hand's quarter-turn z component at exactly 0.)
    /// </summary>
    public static bool IsAtRest(Transform dial) => dial.Rotation % 360f == 0f;

    Latchkey.Runtime.Animation.Animator? Dial() => GateAnimator.Of(counterText);
}
