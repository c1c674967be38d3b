using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Platforms;

/// <summary>
/// The broken rail: once its missing piece stands exactly in this object's place (their local positions
/// equal), the halted <see cref="FixedPathMovingPlatform"/> starts again half a second later, the sparks go out
/// and the marker removes itself.
/// </summary>
public sealed class StoppingPlatform : Behaviour
{
    /// <summary>The platform restarted: the level's first <see cref="FixedPathMovingPlatform"/>.</summary>
    public FixedPathMovingPlatform? platform;

    /// <summary>The moving platform's object; kept for the scene, not read.</summary>
    public GameObject? movingPlatform;

    /// <summary>The sparks of the broken rail.</summary>
    public GameObject? spark1;

    /// <summary>The sparks of the broken rail.</summary>
    public GameObject? spark2;

    /// <summary>The missing piece the player must bring into place.</summary>
    public GameObject? missingLine;

    static readonly Wait RepairDelay = Wait.Seconds(0.5f);
    bool _repaired;
    // Made as the level loads: the repair comes in play, where an iterator would be a new object.
    readonly Repair _repair;

    public StoppingPlatform() => _repair = new Repair(this);

    protected override void Start() => platform = FindFirst<FixedPathMovingPlatform>();

    protected override void Update()
    {
        // Once is enough: every further start would only repeat the same effects on objects already gone.
        if (_repaired || missingLine is null || missingLine.IsDestroyed)
            return;
        if (missingLine.Transform.LocalPosition == Transform.LocalPosition)
        {
            _repaired = true;
            StartRoutine(WaitForMovement());
        }
    }

    /// <summary>Half a second after the repair: the platform runs, the sparks go out, the marker goes 0.8 s later.</summary>
    public IEnumerator WaitForMovement() => _repair.Begin();

    sealed class Repair(StoppingPlatform marker) : WaitThenStep
    {
        public override string Name => nameof(WaitForMovement);

        protected override Wait Delay => RepairDelay;

        protected override void Step() => marker.Restart();
    }

    void Restart()
    {
        if (platform is not null)
            platform.canMove = true;
        if (spark1 is not null)
            Destroy(spark1);
        if (spark2 is not null)
            Destroy(spark2);
        Destroy(GameObject, 0.8f);
    }
}
