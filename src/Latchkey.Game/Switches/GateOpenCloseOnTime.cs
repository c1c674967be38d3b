using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A gate on a countdown. Every frame the dial counts, the gate is opened and one more close is set for
/// <see cref="secondsToWait"/> later, so it shuts that long after the count began, and stays shut until that
/// long after the count has stopped. With the dial turned a quarter or more and the keeper on its button, the
/// gate is held open, as long as no close is still due.
/// </summary>
public sealed class GateOpenCloseOnTime : Behaviour
{
    /// <summary>The dial's turn, in degrees, from which the button holds the gate open.</summary>
    public const float HoldAngle = 90f;

    /// <summary>The gate's own animator, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>Seconds from a counting frame to its close.</summary>
    public float secondsToWait;

    /// <summary>The countdown dial.</summary>
    public GameObject? counterText;

    /// <summary>A pressure button whose animator has "PlayerStanding".</summary>
    public GameObject? button;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool(GateAnimator.OpenParameter, false);
        anim?.SetBool(GateAnimator.CloseParameter, false);
    }

    protected override void Update()
    {
        if (GateAnimator.Of(counterText) is { } dial && dial.GetBool(ButtonPressTimerStart.CountDownParameter))
        {
            GateAnimator.Open(anim);
            GateCloseOnTime(secondsToWait);
        }
        if (counterText is not null && !counterText.IsDestroyed && DialAngle(counterText.Transform) >= HoldAngle
            && GateAnimator.Of(button) is { } pressure && pressure.GetBool(PressureButton.StandingParameter))
            GateAnimator.Open(anim);
    }

    /// <summary>
    /// Closes the gate <paramref name="sec"/> seconds of game time from now. One is set in every counting frame, so
    /// many are in flight at once; each is a delayed call rather than a routine of its own, so that a counting frame
    /// allocates nothing.
    /// </summary>
    public void GateCloseOnTime(float sec) => Invoke(nameof(CloseGate), sec);

    /// <summary>The close that <see cref="GateCloseOnTime"/> set, now due.</summary>
    public void CloseGate() => GateAnimator.Close(anim);

    /// <summary>The dial's turn about z as an angle from 0 up to 360 degrees.</summary>
    public static float DialAngle(Transform dial)
    {
        var angle = dial.Rotation % 360f;
        return angle < 0f ? angle + 360f : angle;
    }
}
