using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// Watches a row of latching switches that must be pressed in list order. It knows nothing of the switches'
/// behaviours: every frame it reads one bool from each switch's animator. Stage flag k says that switches 1 to k
/// went down in order; a switch counts only if none after it is down yet, so a switch pressed early, or in the
/// same frame as the one before it, spoils the row for good. The row solved holds its success; the row
/// complete but out of order brings out <see cref="spikesOnTop"/>. Nothing resets but a restart of the level.
/// </summary>
public abstract class OrderedPressPuzzle : Behaviour
{
    /// <summary>The switches in the order they must be pressed.</summary>
    public List<GameObject?> switches = new();

    /// <summary>Switch 1 is down, first.</summary>
    public bool onePressed;

    /// <summary>Switches 1 and 2 are down, in order.</summary>
    public bool twoPressed;

    /// <summary>Switches 1 to 3 are down, in order.</summary>
    public bool threePressed;

    /// <summary>The hazard that comes out when the whole row is down out of order.</summary>
    public GameObject? spikesOnTop;

    Animator?[] _watched = [];

    /// <summary>How many switches the row has.</summary>
    protected abstract int SwitchCount { get; }

    /// <summary>The bool each switch's animator raises when it is down.</summary>
    protected abstract string WatchedBool { get; }

    /// <summary>Stage flag k (1 to <see cref="SwitchCount"/> − 1).</summary>
    protected virtual ref bool Stage(int k)
    {
        switch (k)
        {
            case 1: return ref onePressed;
            case 2: return ref twoPressed;
            case 3: return ref threePressed;
            default: throw new ArgumentOutOfRangeException(nameof(k), k, "no such stage");
        }
    }

    protected override void Start()
    {
        for (var k = 1; k < SwitchCount; k++)
            Stage(k) = false;
        if (spikesOnTop is { IsDestroyed: false } spikes)
            spikes.SetActive(false);
        if (switches.Count < SwitchCount)
            Log($"{GetType().Name} on '{GameObject.Name}' watches {SwitchCount} switches and has {switches.Count}; it can never be solved");
        _watched = new Animator?[SwitchCount];
        for (var i = 0; i < SwitchCount && i < switches.Count; i++)
        {
            _watched[i] = switches[i]?.GetComponent<Animator>();
            if (_watched[i] is null)
                Log($"{GetType().Name} on '{GameObject.Name}': switch {i + 1} has no animator to read \"{WatchedBool}\" from");
        }
        SetUpPuzzle();
    }

    /// <summary>The set-up of the puzzle's own kind, after the stages and the hazard.</summary>
    protected virtual void SetUpPuzzle() { }

    protected override void Update()
    {
        var count = SwitchCount;
        for (var k = 1; k < count; k++)
            if ((k == 1 || Stage(k - 1)) && IsPressed(k) && NoneDownAfter(k))
                Stage(k) = true;

        var lastInOrder = Stage(count - 1);
        if (lastInOrder && IsPressed(count))
            Solved();
        if (!lastInOrder && NoneUpFrom(1) && spikesOnTop is { IsDestroyed: false } spikes)
            spikes.SetActive(true);
    }

    /// <summary>The success of the puzzle, applied again in every frame once solved.</summary>
    protected abstract void Solved();

    /// <summary>Switch n (from 1) is down this frame.</summary>
    protected bool IsPressed(int n)
    {
        var watched = _watched;
        return n - 1 < watched.Length && watched[n - 1] is { IsDestroyed: false } animator && animator.GetBool(WatchedBool);
    }

    bool NoneDownAfter(int k)
    {
        for (var n = k + 1; n <= SwitchCount; n++)
            if (IsPressed(n))
                return false;
        return true;
    }

    bool NoneUpFrom(int k)
    {
        for (var n = k; n <= SwitchCount; n++)
            if (!IsPressed(n))
                return false;
        return true;
    }
}
