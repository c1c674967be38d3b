using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Player;

/// <summary>
/// The trap disarmer: when an object tagged "Trap" reaches it, the red light goes out and the green one comes on
/// at once, and a moment later the traps it guards are switched off.
/// </summary>
public sealed class DestroyerScript : Behaviour
{
    /// <summary>Seconds between the lights changing and the traps going.</summary>
    public const float DisarmDelay = 0.8f;

    /// <summary>The character, looked up before the first frame.</summary>
    public PlayerControl? player;

    /// <summary>The traps switched off, in this order.</summary>
    public List<GameObject?> activateTraps = new();

    /// <summary>Shown while the traps are armed.</summary>
    public GameObject? redLight;

    /// <summary>Shown once a "Trap" object has reached the disarmer.</summary>
    public GameObject? greenLight;

    /// <summary>Kept with the scene; not used by the disarmer.</summary>
    public List<GameObject?> triggerer = new();

    /// <summary>Kept with the scene; not used by the disarmer.</summary>
    public int counter;

    // The timed routine "ExecuteCode", its steps made with the disarmer and run again for each trap that arrives
    // once the last run is over, so that disarming in play allocates nothing. A trap arriving while the steps still
    // wait gets a run of its own, as the routine did.
    readonly ExecuteCode _steps;
    Routine _stepsRun;

    public DestroyerScript() => _steps = new ExecuteCode(this);

    protected override void Start() => player = FindFirst<PlayerControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Trap")
            return;
        redLight?.SetActive(false);
        greenLight?.SetActive(true);
        if (_stepsRun.IsRunning)
        {
            StartRoutine(new ExecuteCode(this).Begin());
            return;
        }
        _stepsRun = StartRoutine(_steps.Begin());
    }

    // The lights change at once (above); the traps go after the delay.
    sealed class ExecuteCode(DestroyerScript disarmer) : WaitThenStep
    {
        // Made with the class, so that the first disarming in a run does not make the shared wait.
        static readonly Wait Disarm = Wait.Seconds(DisarmDelay);

        public override string Name => nameof(ExecuteCode);

        protected override Wait Delay => Disarm;

        protected override void Step()
        {
            foreach (var trap in disarmer.activateTraps)
                trap?.SetActive(false);
        }
    }
}
