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

    protected override void Start()
    {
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
        yield return Wait.Seconds(1f);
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

    // Text only changes once a second, so building it here costs nothing per frame.
    void ShowCount()
    {
        if (textDisplay is not null)
            textDisplay.Text = LabelPrefix + secondsLeft.ToString(CultureInfo.InvariantCulture);
    }
}
