using Latchkey.Game.Progression;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Health;

/// <summary>
/// An enemy's hit points: each blow (bound in the scene, a dagger striking it) takes some and sounds; at 0 or
/// below the enemy bursts, its points are added to the score, and it is gone.
/// </summary>
[Recyclable]
public sealed class EnemyHealthManager : Behaviour
{
    /// <summary>Hit points left.</summary>
    public int enemyHealth;

    /// <summary>Spawned where the enemy falls.</summary>
    public Prefab? deathEffect;

    /// <summary>Added to the score when it falls.</summary>
    public int pointsOnDeath;

    /// <summary>The enemy's own audio source, sounding each blow.</summary>
    public AudioSource? audioData;

    protected override void Start() => audioData = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (enemyHealth > 0)
            return;
        if (deathEffect is not null)
            Spawn(deathEffect, Transform.Position, Transform.Rotation);
        ScoreManager.AddPoints(pointsOnDeath);
        // Gone at the end of this frame, so the points are added once.
        Destroy(GameObject);
    }

    /// <summary>Takes hit points from the enemy and sounds the blow.</summary>
    public void GiveDamage(int damageToGive)
    {
        enemyHealth -= damageToGive;
        audioData?.Play();
    }
}
