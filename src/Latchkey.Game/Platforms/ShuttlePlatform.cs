using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that shuttles between two points, resting a moment at each end (and before it first leaves). It moves its transform once
/// per physics step, so a kinematic body on it carries whatever rides it.
/// </summary>
public sealed class ShuttlePlatform : Behaviour
{
    /// <summary>One end, in world units.</summary>
    public Vector3 pointA;

    /// <summary>The other end, in world units.</summary>
    public Vector3 pointB;

    /// <summary>World units per second.</summary>
    public float speed = 2f;

    /// <summary>Seconds of rest at each end.</summary>
    public float waitTime = 0.5f;

    bool _towardsB = true;
    float _resting;

    /// <summary>How many riders at once (the character, a key, a crate) the platform carries without allocating.</summary>
    public const int RiderRoom = 4;

    // Riders become the platform's children while they stand on it: room for them is made with the level.
    protected override void Awake() => GameObject.ReserveChildren(RiderRoom);

    protected override void Start()
    {
        // Starts resting at the first end, so that the player can step on before it leaves.
        Transform.Position = pointA;
        _resting = waitTime;
    }

    protected override void FixedUpdate()
    {
        if (_resting > 0f)
        {
            _resting -= Time.DeltaTime;
            return;
        }
        var target = _towardsB ? pointB : pointA;
        var position = MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = position;
        if (Vector3.DistanceSquared(position, target) < 1e-10f)
        {
            _towardsB = !_towardsB;
            _resting = waitTime;
        }
    }

    /// <summary>Advances along the straight line to the target by at most <paramref name="maxStep"/>, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + delta / distance * maxStep;
    }
}
