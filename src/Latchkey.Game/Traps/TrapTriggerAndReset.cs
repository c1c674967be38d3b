using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// A trap kept out of view that slides across the path when the character walks into this object's trigger
/// area, then snaps back to where it waited, ready for the next pass. An entry while it runs only brings it to
/// depth 0 again; it keeps running to the same place.
/// </summary>
public sealed class TrapTriggerAndReset : Behaviour
{
    /// <summary>The trap; its collider is the first box collider on it or under it.</summary>
    public GameObject? trap;

    /// <summary>Where the trap runs to (a depth other than 0 is travelled too).</summary>
    public Vector3 finalTrapPos;

    /// <summary>Where the trap waits: its place at set-up, at depth −10.</summary>
    public Vector3 initialTrapPos;

    /// <summary>Run speed, units a second.</summary>
    public float trapMoveSpeed;

    /// <summary>True while the trap runs.</summary>
    public bool trapMove;

    /// <summary>The rush played through the effects source each time the trap springs.</summary>
    public Runtime.Audio.AudioClip? whoosh;

    BoxCollider? _trapCollider;

    protected override void Start()
    {
        if (trap is null)
        {
            Log($"TrapTriggerAndReset on '{GameObject.Name}' has no trap to spring");
            return;
        }
        var position = trap.Transform.Position;
        initialTrapPos = new Vector3(position.X, position.Y, TrapPlacement.ParkedDepth);
        _trapCollider = TrapPlacement.ColliderOf(trap);
        TrapPlacement.SetArmed(_trapCollider, false);
        TrapPlacement.SetDepth(trap, TrapPlacement.ParkedDepth);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || trap is not { IsDestroyed: false })
            return;
        trapMove = true;
        TrapPlacement.SetArmed(_trapCollider, true);
        TrapPlacement.SetDepth(trap, 0f);
        if (whoosh is not null)
            FindFirst<Runtime.Audio.AudioSource>()?.PlayOneShot(whoosh);
    }

    protected override void Update()
    {
        if (trap is not { IsDestroyed: false })
            return;
        if (trapMove)
            trap.Transform.Position = TrapPlacement.MoveTowards(trap.Transform.Position, finalTrapPos, trapMoveSpeed * Time.DeltaTime);
        if (!TrapPlacement.SamePlace(trap.Transform.Position, finalTrapPos))
            return;
        // There is no way back: the trap is parked again at once.
        trapMove = false;
        trap.Transform.Position = initialTrapPos;
        TrapPlacement.SetArmed(_trapCollider, false);
    }
}
