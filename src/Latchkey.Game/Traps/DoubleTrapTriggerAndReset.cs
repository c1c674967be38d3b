using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// Two traps that spring together when the character walks into the trigger area, like a pair of jaws. The one
/// with the shorter way waits at its place, still deadly, until the other arrives; then both snap back at once.
/// </summary>
public sealed class DoubleTrapTriggerAndReset : Behaviour
{
    /// <summary>The first trap.</summary>
    public GameObject? trap1;

    /// <summary>The second trap.</summary>
    public GameObject? trap2;

    /// <summary>Where the first trap runs to.</summary>
    public Vector3 finalTrap1Pos;

    /// <summary>Where the second trap runs to.</summary>
    public Vector3 finalTrap2Pos;

    /// <summary>Where the first trap waits, at depth −10.</summary>
    public Vector3 initialTrap1Pos;

    /// <summary>Where the second trap waits, at depth −10.</summary>
    public Vector3 initialTrap2Pos;

    /// <summary>Run speed of both traps, units a second.</summary>
    public float trapMoveSpeed;

    /// <summary>True while the traps run.</summary>
    public bool trapMove;

    /// <summary>The rush played through the effects source each time the trap springs.</summary>
    public Runtime.Audio.AudioClip? whoosh;

    BoxCollider? _trap1Collider;
    BoxCollider? _trap2Collider;

    protected override void Start()
    {
        if (trap1 is null || trap2 is null)
        {
            Log($"DoubleTrapTriggerAndReset on '{GameObject.Name}' needs two traps; it stays still");
            trap1 = trap2 = null;
            return;
        }
        initialTrap1Pos = Parked(trap1.Transform.Position);
        initialTrap2Pos = Parked(trap2.Transform.Position);
        _trap1Collider = TrapPlacement.ColliderOf(trap1);
        _trap2Collider = TrapPlacement.ColliderOf(trap2);
        TrapPlacement.SetArmed(_trap1Collider, false);
        TrapPlacement.SetArmed(_trap2Collider, false);
        TrapPlacement.SetDepth(trap1, TrapPlacement.ParkedDepth);
        TrapPlacement.SetDepth(trap2, TrapPlacement.ParkedDepth);
    }

    static Vector3 Parked(Vector3 position) => new(position.X, position.Y, TrapPlacement.ParkedDepth);

    bool HasTraps => trap1 is { IsDestroyed: false } && trap2 is { IsDestroyed: false };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || !HasTraps)
            return;
        trapMove = true;
        TrapPlacement.SetArmed(_trap1Collider, true);
        TrapPlacement.SetArmed(_trap2Collider, true);
        TrapPlacement.SetDepth(trap1!, 0f);
        TrapPlacement.SetDepth(trap2!, 0f);
        if (whoosh is not null)
            FindFirst<Runtime.Audio.AudioSource>()?.PlayOneShot(whoosh);
    }

    protected override void Update()
    {
        if (!HasTraps)
            return;
        var step = trapMoveSpeed * Time.DeltaTime;
        if (trapMove)
        {
            trap1!.Transform.Position = TrapPlacement.MoveTowards(trap1.Transform.Position, finalTrap1Pos, step);
            trap2!.Transform.Position = TrapPlacement.MoveTowards(trap2.Transform.Position, finalTrap2Pos, step);
        }
        if (!TrapPlacement.SamePlace(trap1!.Transform.Position, finalTrap1Pos) || !TrapPlacement.SamePlace(trap2!.Transform.Position, finalTrap2Pos))
            return;
        trapMove = false;
        trap1.Transform.Position = initialTrap1Pos;
        trap2.Transform.Position = initialTrap2Pos;
        TrapPlacement.SetArmed(_trap1Collider, false);
        TrapPlacement.SetArmed(_trap2Collider, false);
    }
}
