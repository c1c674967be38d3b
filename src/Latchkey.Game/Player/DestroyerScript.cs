using System.Collections;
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

    protected override void Start() => player = FindFirst<PlayerControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Trap")
            StartRoutine(ExecuteCode());
    }

    IEnumerator ExecuteCode()
    {
        redLight?.SetActive(false);
        greenLight?.SetActive(true);
        yield return Wait.Seconds(DisarmDelay);
        foreach (var trap in activateTraps)
            trap?.SetActive(false);
    }
}
