using Latchkey.Game.Objects;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Objects;

public class SelfRemovingEffectTests
{
    [Theory]
    [InlineData(0.5f, 3)]   // 0.25 and then exactly 0 live on; the third frame takes it below
    [InlineData(0.6f, 3)]
    [InlineData(0.1f, 1)]
    [InlineData(0f, 1)]     // nothing left: gone in its first frame
    [InlineData(-2f, 1)]
    public void An_object_over_time_goes_in_the_first_frame_that_takes_its_lifetime_below_zero(float lifetime, int lastFrame)
    {
        var timed = new DestroyObjectOverTime { lifetime = lifetime };
        var bench = new PropsBench(scene => scene.Add(new GameObject("Glint")).AddComponent(timed));
        // Quarter-second frames, exact in binary, so that the countdown can land on 0 exactly.
        for (var frame = 1; frame < lastFrame; frame++)
        {
            bench.Level.Engine.RunFrame(0.25f);
            Assert.False(timed.IsDestroyed, $"gone already in frame {frame}");
        }
        bench.Level.Engine.RunFrame(0.25f);
        Assert.True(timed.IsDestroyed);
    }

    [Fact]
    public void A_paused_level_stops_the_countdown()
    {
        var timed = new DestroyObjectOverTime { lifetime = 0.5f };
        var bench = new PropsBench(scene => scene.Add(new GameObject("Glint")).AddComponent(timed));
        bench.Level.Engine.RunFrame(0.25f);
        bench.Level.Pause.isPaused = true;
        bench.Level.Step(1); // the pause takes hold in the frame it is asked for
        var left = timed.lifetime;
        bench.Level.Step(60);
        Assert.False(timed.IsDestroyed);
        Assert.Equal(left, timed.lifetime);
    }

    // A one-shot burst of a few short-lived particles, as a puff is made.
    static Prefab Puff() => new("Puff", () =>
    {
        var puff = new GameObject("Puff");
        puff.AddComponent(new ParticleSystem { BurstCount = 4, EmissionRate = 0, Duration = 0.1f, Lifetime = new(0.3f, 0.3f) });
        puff.AddComponent(new DestroyFinishedParticle());
        return puff;
    });

    [Fact]
    public void A_puff_goes_once_its_last_particle_is_gone_and_a_puff_spawned_again_does_the_same()
    {
        var template = Puff();
        var bench = new PropsBench(_ => { });
        var engine = bench.Level.Engine;
        for (var life = 0; life < 2; life++)
        {
            var puff = engine.Spawn(template, new System.Numerics.Vector3(1, 1, 0));
            bench.Level.Step(6); // a tenth of a second: the particles still fly
            var particles = puff.GetComponent<ParticleSystem>()!;
            Assert.True(particles.AliveCount > 0);
            Assert.False(puff.IsDestroyed);
            Assert.Same(particles, puff.GetComponent<DestroyFinishedParticle>()!.thisParticle);

            bench.Level.Step(30);
            Assert.True(puff.IsDestroyed, $"puff {life} should be gone");
            bench.Level.Step(1);
        }
        // The second puff was the first one, woken again.
        Assert.True(engine.Spawns.Waiting(template) == 1, "the puff should be back in its pool");
    }
}
