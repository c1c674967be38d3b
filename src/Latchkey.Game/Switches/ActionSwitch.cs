using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A lever worked with the Action input. Its whole state is two bools of its own animation controller, which
/// also draw it: "PlayerContact" (the keeper stands in its trigger area) and "isActive" (the lever is on).
/// Other objects read "isActive" from that controller, so the lever writes its state there and reads it back
/// rather than keeping a copy.
/// </summary>
public abstract class ActionSwitch : ActionPromptUser
{
    /// <summary>Animator bool: the keeper is inside the lever's area.</summary>
    public const string PlayerContactBool = "PlayerContact";

    /// <summary>Animator bool: the lever is on.</summary>
    public const string IsActiveBool = "isActive";

    /// <summary>The lever's own animation controller, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>True when the lever no longer follows the keeper in and out once it is on (its contact stays as it was).</summary>
    protected abstract bool FreezesContactWhileOn { get; }

    /// <summary>Whether the lever is on.</summary>
    protected bool IsOn => anim is not null && anim.GetBool(IsActiveBool);

    /// <summary>Whether the lever records the keeper in its area.</summary>
    protected bool InContact => anim is not null && anim.GetBool(PlayerContactBool);

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
            Log($"{GetType().Name} on '{GameObject.Name}' has no animator to keep its state in; it will never switch");
        SetUpBeforeState();
        anim?.SetBool(PlayerContactBool, false);
        anim?.SetBool(IsActiveBool, false);
        SetUpAfterState();
        ScheduleFindCanvas();
    }

    /// <summary>Set-up of the lever's own kind that comes before its state is cleared.</summary>
    protected virtual void SetUpBeforeState() { }

    /// <summary>Set-up of the lever's own kind that comes after its state is cleared.</summary>
    protected virtual void SetUpAfterState() { }

    /// <summary>Flips the lever's "isActive".</summary>
    protected void SetOn(bool on) => anim?.SetBool(IsActiveBool, on);

    protected override void OnTriggerEnter(Collider other) => TrackContact(other, true);

    protected override void OnTriggerExit(Collider other) => TrackContact(other, false);

    void TrackContact(Collider other, bool entering)
    {
        if (other.Tag != "Player" || anim is null)
            return;
        if (FreezesContactWhileOn && IsOn)
            return;
        anim.SetBool(PlayerContactBool, entering);
        if (entering)
            ShowPrompt();
        else
            HidePrompt();
    }

    /// <summary>Logs a set-up problem of a field the scene left empty.</summary>
    protected void ReportMissing(string field) => Log($"{GetType().Name} on '{GameObject.Name}' has no {field} set; pulling it will change nothing there");
}
