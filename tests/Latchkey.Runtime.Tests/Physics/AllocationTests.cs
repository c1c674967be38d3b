using Latchkey.Runtime.Diagnostics;
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class AllocationTests
{
    /// <summary>Counts callbacks without writing anything.</summary>
    sealed class Tally : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
        protected internal override void OnContactBegin(Collider other) => Calls++;
        protected internal override void OnContactEnd(Collider other) => Calls++;
    }

    // A fresh world whose busiest moment comes late: a block sliding down past a keeper who stands close beside its
    // path, near enough that the physics library pairs it with each of the keeper's three parts at once (contacts that
    // never touch), more contacts than the world ever had. The library used to make each of them new, inside its step.
    [Fact]
    public void A_fresh_world_s_first_crowd_of_contacts_allocates_nothing()
    {
        var quietest = long.MaxValue;
        var passed = true;
        // Each attempt is a fresh world, so each meets the crowd for the first time; the quietest of them is free of
        // the runtime's own recompiling.
        for (var attempt = 0; attempt < 3 && quietest > 0; attempt++)
        {
            var tally = new Tally();
            var keeper = Build.Body();
            var block = Build.Kinematic();
            var world = new TestWorld(
                Build.At("Floor", 0f, -0.5f, Build.Box(10f, 1f)),
                Build.At("Keeper", 0f, 0.5f, keeper, new CapsuleCollider { Size = new Vector2(0.6f, 1f) }, tally),
                Build.At("Block", 0.95f, 8f, block, Build.Box(1f, 1f)));
            var physics = world.Engine.Physics;

            void Run(int steps)
            {
                for (var i = 0; i < steps; i++)
                {
                    block.Velocity = new Vector2(0f, -5f);
                    physics.Simulate(0.02f);
                    physics.DispatchEvents();
                }
            }

            // The keeper lands and stands; the block is still far above.
            Run(50);
            var landed = tally.Calls;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(50);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            passed &= block.Position.Y < -1f && tally.Calls == landed && landed > 0;
        }

        Assert.True(passed, "the block should slide past the keeper without touching, once the keeper has landed");
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void Stepping_and_probing_a_running_level_allocates_nothing()
    {
        var tally = new Tally();
        var runner = new RigidBody { GravityScale = 3f, FixedRotation = true };
        var lift = Build.Kinematic();
        var crate = new RigidBody { GravityScale = 1f };
        var world = new TestWorld(
            Build.Tiles("Terrain", -10f, -2f, new string('#', 40), new string('#', 40)),
            Build.At("Runner", -8f, 1f, runner, new CapsuleCollider { Size = new Vector2(0.6f, 1f), Offset = new Vector2(0f, 0.5f) }, tally),
            Build.At("Zone", 0f, 0.5f, Build.Box(2f, 2f, trigger: true)),
            Build.At("Lift", 12f, 1f, lift, Build.Box(3f, 0.5f)),
            Build.At("Crate", 12f, 2f, crate, new CircleCollider { Radius = 0.4f }),
            Build.At("Gate", 5f, 0.5f, Build.Box(0.5f, 2f)));
        // A static collider moved by code every step is moved in the library and filed again for triggers and probes.
        var gate = world.Engine.Scenes.FindPath("Gate")!.Transform;
        var physics = world.Engine.Physics;
        var hits = new List<Collider>(8);

        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                runner.Velocity = new Vector2(i % 200 < 100 ? 4f : -4f, runner.Velocity.Y);
                lift.Velocity = new Vector2(0f, i % 100 < 50 ? 1f : -1f);
                gate.LocalPosition = new Vector3(5f, 0.5f + (i % 50) * 0.1f, 0f);
                physics.Simulate(0.02f);
                physics.DispatchEvents();
                hits.Clear();
                physics.OverlapCircle(runner.Position, 0.15f, LayerMask.Everything);
                physics.OverlapPoint(new Vector2(0f, 0.5f), LayerMask.Everything, hits);
            }
        }

        Run(400);
        var allocated = AllocationProbe.Quietest(() => Run(600));

        Assert.True(tally.Calls > 0, "the runner should pass through the zone and touch the ground");
        Assert.Equal(0, allocated);
    }
}
