using System.Collections;
using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Traps;

/// <summary>
/// A countdown on screen ("Time Left: 5"): one tick a second of game time, and at 0 four groups of spikes close
/// in (left to right, right to left, top to bottom, bottom to top) while the blocking gate opens ("GateOpen").
/// A count that starts below 0 never runs: no tick, no spikes, the gate stays shut.
/// </summary>
public sealed class SpikesMove : Behaviour
{
    /// <summary>The label's text before the count.</summary>
    public const string LabelPrefix = "Time Left: ";

    /// <summary>The gate that opens when time is up.</summary>
    public Animator? blockingGate;

    /// <summary>Not read.</summary>
    public bool spikesMove;

    /// <summary>True while a one-second tick is under way.</summary>
    public bool takingAway;

    /// <summary>Seconds left; the scene's value is the starting count.</summary>
    public int secondsLeft;

    /// <summary>Speed of all four spike groups.</summary>
    public float spikesMoveSpeed;

    /// <summary>Where the left-to-right group ends.</summary>
    public Vector3 finalPositionL2R;

    /// <summary>Where the right-to-left group ends.</summary>
    public Vector3 finalPositionR2L;

    /// <summary>Where the top-to-bottom group ends.</summary>
    public Vector3 finalPositionU2D;

    /// <summary>Where the bottom-to-top group ends.</summary>
    public Vector3 finalPositionD2U;

    /// <summary>Shows the count.</summary>
    public TextLabel? textDisplay;

    /// <summary>The group moving left to right.</summary>
    public GameObject? spikesL2R;

    /// <summary>The group moving right to left.</summary>
    public GameObject? spikesR2L;

    /// <summary>The group moving top to bottom.</summary>
    public GameObject? spikesU2D;

    /// <summary>The group moving bottom to top.</summary>
    public GameObject? spikesD2U;

    /// <summary>The tick sound, played as each second goes.</summary>
    public Runtime.Audio.AudioClip? tickSound;

    Runtime.Audio.AudioSource? _effects;

    static readonly Wait OneSecond = Wait.Seconds(1f);

    // A tick starts every second of the count: one routine, made with the level and started again each time.
    readonly Tick _tick;

    // The label's texts from the starting count down to 0, made at Start, so that a tick builds no text.
    string[] _countTexts = [];

    public SpikesMove() => _tick = new Tick(this);

    sealed class Tick(SpikesMove countdown) : WaitThenStep
    {
        public override string Name => nameof(TimerTake);

        protected override Wait Delay => OneSecond;

        protected override void Step() => countdown.EndTick();
    }

    protected override void Start()
    {
        if (secondsLeft > 0)
        {
            _countTexts = new string[secondsLeft + 1];
            for (var count = 0; count <= secondsLeft; count++)
                _countTexts[count] = CountText(count);
        }
        ShowCount();
        blockingGate?.SetBool("GateOpen", false);
        _effects = FindFirst<Runtime.Audio.AudioSource>();
    }

    protected override void Update()
    {
        if (!takingAway && secondsLeft >= 1)
            StartRoutine(TimerTake());
        if (secondsLeft != 0)
            return;
        var step = spikesMoveSpeed * Time.DeltaTime;
        Close(spikesL2R, finalPositionL2R, step);
        Close(spikesR2L, finalPositionR2L, step);
        Close(spikesU2D, finalPositionU2D, step);
        Close(spikesD2U, finalPositionD2U, step);
        if (blockingGate is { IsDestroyed: false })
            blockingGate.SetBool("GateOpen", true);
    }

    /// <summary>One tick: the count falls by one a second after it starts.</summary>
    public IEnumerator TimerTake()
    {
        takingAway = true;
        return _tick.Begin();
    }

    void EndTick()
    {
        secondsLeft--;
        ShowCount();
        _effects?.PlayOneShot(tickSound);
        takingAway = false;
    }

    static void Close(GameObject? spikes, Vector3 finalPosition, float step)
    {
        if (spikes is { IsDestroyed: false })
            spikes.Transform.Position = TrapPlacement.MoveTowards(spikes.Transform.Position, finalPosition, step);
    }

    void ShowCount()
    {
        if (textDisplay is not null)
            textDisplay.Text = secondsLeft >= 0 && secondsLeft < _countTexts.Length ? _countTexts[secondsLeft] : CountText(secondsLeft);
    }

    static string CountText(int count) => LabelPrefix + count.ToString(CultureInfo.InvariantCulture);
}
