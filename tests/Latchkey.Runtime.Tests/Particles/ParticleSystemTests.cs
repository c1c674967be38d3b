/*
 * Checks the particle system's emission, ageing, motion, looks, pausing, repeatability and memory
 * use. Most tests build an engine with one configured emitter through a shared helper, run a fixed
 * number of frames and compare the particles with values worked out by hand. Particles emitted in
 * a frame have age zero at its end, so after n frames of 0.1 s a first-frame burst is (n - 1) ×
 * 0.1 s old. The allocation tests advance the particle systems directly instead of running whole
 * frames, so that nothing else in the engine is measured.
 */
using Latchkey.Runtime.Diagnostics;
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The emitter is configured before its object joins the scene, so the settings are in place
    /// when the system starts. The fixed seed makes random draws repeatable, and RethrowExceptions
    /// lets an error inside a frame fail the test.
    /// </summary>
    static (Engine Engine, ParticleSystem Emitter) Emitter(Action<ParticleSystem> configure, int seed = 1)
    {
        var engine = new Engine { RethrowExceptions = true };
        engine.Seed(seed);
        var scene = new Scene("Test");
        engine.Scenes.LoadNow(scene);
        var puff = new GameObject("Puff");
        var emitter = puff.AddComponent<ParticleSystem>();
        configure(emitter);
        scene.Add(puff);
        return (engine, emitter);
    }

    static void Run(Engine engine, int frames, float delta = 0.1f)
    {
        for (var i = 0; i < frames; i++)
            engine.RunFrame(delta);
    }

    /// <summary>
    /// With no rate and no duration, the burst is the only source of particles, so the alive count
    /// is exact.
    /// </summary>
    static void Burst(ParticleSystem emitter, int count)
    {
        emitter.BurstCount = count;
        emitter.EmissionRate = 0f;
        emitter.Duration = 0f;
    }

    /// <summary>
    /// The limit cuts a burst short instead of refusing it: 100 asked for with room for 10 gives
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(12, 64, 12)]
    [InlineData(100, 10, 10)]
    [InlineData(0, 64, 0)]
    public void Burst_EmitsItsCountUpToTheLimit(int burst, int max, int expected)
    {
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, burst);
            e.MaxParticles = max;
        });

        Run(engine, 1);

        Assert.Equal(expected, emitter.AliveCount);
        Assert.Equal(expected, emitter.Particles.Length);
        // A zero duration ends emission in the very frame of the burst, even though its particles
        // live on.
        Assert.False(emitter.IsEmitting);
    }

    /// <summary>
    /// At 20 per second, 0.5 s gives 10 particles. Ten frames of 0.1 s cover two such durations, so
    /// a looping stream reaches 20.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 20)]
    public void Stream_EmitsAtItsRateForItsDurationOrOnLoop(bool loop, int expected)
    {
        var (engine, emitter) = Emitter(e =>
        {
            e.EmissionRate = 20f;
            e.Duration = 0.5f;
            e.Loop = loop;
            // Ten seconds outlasts the one-second run, so no particle dies and the alive count
            // equals the number emitted.
            e.Lifetime = new Vector2(10f, 10f);
        });

        Run(engine, 10);

        Assert.Equal((expected, loop), (emitter.AliveCount, emitter.IsEmitting));
    }

    /// <summary>
    /// With a lifetime of 0.25 s, three frames leave the burst 0.2 s old and alive; the fourth
    /// makes it 0.3 s and ends it. IsPlaying turns false along with the last particle, not when
    /// emission stops.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(4, 0, false)]
    public void Particles_DieAtTheEndOfTheirLifetime(int frames, int expectedAlive, bool expectedPlaying)
    {
        // Emitted in the first frame; 0.1 s older each frame after it.
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 5);
            e.Lifetime = new Vector2(0.25f, 0.25f);
        });

        Run(engine, frames);

        Assert.Equal((expectedAlive, expectedPlaying), (emitter.AliveCount, emitter.IsPlaying));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DestroyWhenDone_RemovesTheObjectOnceTheLastParticleIsGone(bool destroyWhenDone, bool expectedGone)
    {
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 3);
            // The age is 0.1 s after two frames and 0.2 s after three, so the particles die in the
            // third frame, between the two checks.
            e.Lifetime = new Vector2(0.15f, 0.15f);
            e.DestroyWhenDone = destroyWhenDone;
        });
        var puff = emitter.GameObject;

        Run(engine, 2);
        Assert.Contains(puff, engine.Scenes.Active!.Roots);
        Run(engine, 1);

        Assert.Equal(expectedGone, !engine.Scenes.Active!.Roots.Contains(puff));
        // Both signs are checked, so the object must have left the scene's roots and be marked
        // destroyed by the end of that same frame.
        Assert.Equal(expectedGone, puff.IsDestroyed);
    }

    [Fact]
    public void Particles_FlyAlongTheAngleAndFallWithGravity()
    {
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 1);
            e.Lifetime = new Vector2(5f, 5f);
            e.Speed = new Vector2(2f, 2f);
            e.Angle = 0f;
            e.Spread = 0f;
            e.Gravity = 1f;
        });

        // Six frames give five steps of motion, 0.5 s in all: X travels 2 × 0.5 = 1, and gravity
        // adds -9.81 × 0.5 to the vertical velocity. The height is not compared, since it would
        // depend on how each step is integrated.
        Run(engine, 6);

        var particle = emitter.Particles[0];
        Assert.Equal(2f, particle.Velocity.X, 4);
        Assert.Equal(-9.81f * 0.5f, particle.Velocity.Y, 4);
        Assert.Equal(1f, particle.Position.X, 4);
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 5.2f)]
    public void WorldSpace_DecidesWhetherParticlesFollowTheEmitter(bool worldSpace, float expectedX)
    {
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 1);
            e.Lifetime = new Vector2(5f, 5f);
            e.Speed = new Vector2(2f, 2f);
            e.Angle = 0f;
            e.Spread = 0f;
            e.WorldSpace = worldSpace;
        });
        // The particle is born while the emitter is still at the origin; moving the emitter before
        // this frame would make both cases give the same result.
        Run(engine, 1);

        emitter.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        Run(engine, 1);

        // One step of 0.1 s at speed 2 moves the particle 0.2. In world space it ignores the
        // emitter's shift, otherwise the 5 is added to give 5.2, so Particles reports scene
        // positions in both modes.
        Assert.Equal(expectedX, emitter.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Looks_BlendSizeColourAndFramesOverTheLife()
    {
        var frames = new List<Sprite> { new("s0", 0, 0, 1, 1, Vector2.Zero, 16f), new("s1", 2, 0, 1, 1, Vector2.Zero, 16f) };
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 1);
            e.Lifetime = new Vector2(1f, 1f);
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = Color.White;
            e.EndColor = new Color(1f, 0f, 0f, 0f);
            e.Frames = frames;
        });

        Run(engine, 1);
        // The first frame only emits; two steps of 0.25 s then bring the particle to exactly half
        // of its one-second life. Size and colour are halfway between start and end, and 0.5 × 2
        // frames selects index 1, the sprite s1.
        Run(engine, 2, 0.25f);

        var particle = emitter.Particles[0];
        Assert.Equal(0.5f, particle.Size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), particle.Color);
        Assert.Equal("s1", particle.Sprite?.Name);
    }

    [Fact]
    public void PausedGame_FreezesTheParticles()
    {
        var (engine, emitter) = Emitter(e =>
        {
            Burst(e, 4);
            e.Lifetime = new Vector2(0.3f, 0.3f);
        });
        Run(engine, 1);
        engine.Time.TimeScale = 0f;

        // These ten frames would add up to 1 s, over three times the lifetime, so particles ageing
        // by unscaled time would all be gone.
        Run(engine, 10);

        Assert.Equal(4, emitter.AliveCount);
        Assert.Equal(0f, emitter.Particles[0].Age);
    }

    /// <summary>
    /// Builds a fresh engine on each call, so two calls share nothing but the seed. The wide spread
    /// and the speed and lifetime ranges make positions depend on the random draws.
    /// </summary>
    static Vector2[] Positions(int seed)
    {
        var (engine, emitter) = Emitter(e =>
        {
            e.BurstCount = 8;
            e.EmissionRate = 30f;
            e.Spread = 360f;
            e.Speed = new Vector2(1f, 5f);
            e.Lifetime = new Vector2(1f, 2f);
        }, seed);
        Run(engine, 5);
        var positions = new Vector2[emitter.AliveCount];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = emitter.Particles[i].Position;
        return positions;
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        Assert.Equal(Positions(7), Positions(7));
        // Guards the line above: if the seed were ignored and each run came out alike, the
        // equality alone would still pass.
        Assert.NotEqual(Positions(7), Positions(8));
    }

    [Fact]
    public void SteadyState_AllocatesNothing()
    {
        var (engine, emitter) = Emitter(e =>
        {
            e.BurstCount = 5;
            e.EmissionRate = 40f;
            e.Loop = true;
            e.Spread = 180f;
            e.Gravity = 0.5f;
            e.WorldSpace = false;
            e.Frames = [new Sprite("s0", 0, 0, 1, 1, Vector2.Zero, 16f), new Sprite("s1", 2, 0, 1, 1, Vector2.Zero, 16f)];
        });
        // Two seconds of warm-up let the looping stream settle, so that work done only at the
        // start is not counted in the measurement.
        for (var i = 0; i < 120; i++)
            engine.Particles.Advance(1f / 60f);

        Assert.Equal(0, AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
                engine.Particles.Advance(1f / 60f);
        }));
        // Shows that the zero was measured on a busy system; an emitter that had stopped would
        // allocate nothing either.
        Assert.True(emitter.AliveCount > 30);
    }

    // A level's draughts start their streams after a while and a ward's burst is switched on when it breaks: the
    // buffer is made as the system joins the scene, so neither first burst in play allocates. Each attempt of the
    // probe takes a fresh system, since only a first burst ever made a buffer.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_burst_in_play_allocates_nothing(bool joinsSwitchedOn)
    {
        var engine = new Engine { RethrowExceptions = true };
        var scene = new Scene("Test");
        engine.Scenes.LoadNow(scene);
        var emitters = new List<ParticleSystem>();
        // Each call of the probe's action uses up one emitter, so these three allow at most three
        // attempts; letting the probe try more often would need a longer list.
        for (var i = 0; i < 3; i++)
        {
            var burst = new GameObject($"Burst {i}");
            var emitter = burst.AddComponent<ParticleSystem>();
            Burst(emitter, 12);
            emitter.MaxParticles = 12;
            // Exactly one thing holds each burst back. A system that joins switched on has
            // PlayOnAwake off and waits for Play; one that joins switched off has PlayOnAwake on
            // and starts when its object is activated.
            emitter.PlayOnAwake = !joinsSwitchedOn;
            burst.SetActive(joinsSwitchedOn);
            scene.Add(burst);
            emitters.Add(emitter);
        }
        // Lets every emitter finish joining the scene before measuring, so the cost of joining
        // stays outside the probe.
        Run(engine, 2);

        var next = 0;
        var allocated = AllocationProbe.Quietest(() =>
        {
            var emitter = emitters[next++];
            if (joinsSwitchedOn)
                emitter.Play();
            else
                emitter.GameObject.SetActive(true);
            engine.Particles.Advance(0.1f);
        });

        Assert.Equal(0, allocated);
        // The emitter of the last attempt must have emitted its full 12, which proves that a burst
        // really took place inside the measured action.
        Assert.Equal(12, emitters[next - 1].AliveCount);
    }
}
