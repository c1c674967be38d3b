using System.Collections;
using System.Numerics;
using Latchkey.Game.Cameras;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Health;

/// <summary>
/// The checkpoint respawn of the health levels: the character that falls or is struck down bursts where it was,
/// hangs unseen for <see cref="respawnDelay"/> seconds and comes back at <see cref="currentCheckpoint"/> with full
/// health and gravity pulling down. The scene binds <see cref="RespawnPlayer"/> to its hazards and pits.
/// The return sets the gravity scale but does not tell the controller which way is down: a keeper struck down on a
/// ceiling comes back still jumping and drawn as under upward gravity, until a gravity field tells it again (the
/// levels with fields put a green one about their checkpoint).
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The gravity scale the character comes back with, whatever it had: it always pulls down again.</summary>
    public const float RespawnGravityScale = 5f;

    /// <summary>Where the character comes back.</summary>
    public GameObject? currentCheckpoint;

    /// <summary>Spawned where the character was.</summary>
    public Prefab? deathParticle;

    /// <summary>Spawned at the checkpoint as the character comes back.</summary>
    public Prefab? respawnParticle;

    /// <summary>The character, looked up at set-up.</summary>
    public PlayerController? player;

    /// <summary>Seconds between the blow and the return.</summary>
    public float respawnDelay;

    /// <summary>The character's gravity scale when the respawn began (kept, though the return always uses 5).</summary>
    public float gravityStore;

    /// <summary>The level's follow camera, looked up at set-up.</summary>
    public CameraController? cam;

    /// <summary>The level's hit points, looked up at set-up.</summary>
    public HealthManager? healthManager;

    protected override void Start()
    {
        player = FindFirst<PlayerController>();
        cam = FindFirst<CameraController>();
        healthManager = FindFirst<HealthManager>();
    }

    /// <summary>Sends the character back to the checkpoint (bound in the scene to hazards, pits and the game's falls).</summary>
    public void RespawnPlayer() => StartRoutine(RespawnPlayerCo());

    /// <summary>The respawn: the burst, the wait frozen and unseen, the return at the checkpoint with full health.</summary>
    public IEnumerator RespawnPlayerCo()
    {
        if (player is null || player.IsDestroyed)
            yield break;
        var character = player.Transform;
        if (deathParticle is not null)
            Spawn(deathParticle, character.Position, character.Rotation);
        player.Enabled = false;
        if (player.rend is not null)
            player.rend.Enabled = false;
        var body = player._rigid;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            gravityStore = body.GravityScale;
            body.GravityScale = 0f;
        }
        Log("Player Respawn!");

        yield return Wait.Seconds(respawnDelay);

        if (player.IsDestroyed)
            yield break;
        if (body is not null)
            body.GravityScale = RespawnGravityScale;
        if (currentCheckpoint is not null)
            character.Position = currentCheckpoint.Transform.Position;
        player.knockbackCount = 0f;
        player.Enabled = true;
        if (player.rend is not null)
            player.rend.Enabled = true;
        if (healthManager is not null)
        {
            healthManager.FullHealth();
            healthManager.isDead = false;
        }
        if (respawnParticle is not null && currentCheckpoint is not null)
            Spawn(respawnParticle, currentCheckpoint.Transform.Position, currentCheckpoint.Transform.Rotation);
    }
}
