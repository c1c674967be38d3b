using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects;

public class CrateDragAudioTests
{
    static readonly AudioClip Scrape = new("scrape", 22050, new float[8]);

    // A crate on the floor at x 3 and a stand-in keeper (a kinematic "Player" body) beside it, not yet touching.
    sealed class Shove
    {
        public PropsBench Bench = null!;
        public GameObject Crate = null!, Keeper = null!;
        public RigidBody Body => Crate.GetComponent<RigidBody>()!;

        public Shove()
        {
            Bench = new PropsBench(scene =>
            {
                Crate = scene.Add(new GameObject("Crate") { Tag = "Crate" });
                Crate.Transform.LocalPosition = new Vector3(3, 0, 0);
                Crate.AddComponent(new RigidBody { GravityScale = 3, FixedRotation = true, HorizontalDrag = 12 });
                Crate.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 0.96f), Offset = new Vector2(0, 0.48f) });
                Crate.AddComponent(new CrateDragAudio { crateDrag = Scrape });
                Keeper = PropsBench.Mover(scene, "Keeper", "Player", new Vector2(1, 0.5f), new Vector2(0.6f, 1f));
            });
            Bench.Level.Step(20);
        }

        public bool Scraping => Bench.Sounds.Sounding("scrape");

        /// <summary>Moves the keeper right by a step each frame.</summary>
        public void Walk(int frames, float step)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                Keeper.Transform.Position += new Vector3(step, 0, 0);
                Bench.Level.Step(1);
            }
        }
    }

    [Fact]
    public void The_crate_takes_the_effects_source_over_for_its_loop_without_starting_it()
    {
        var shove = new Shove();
        Assert.Same(Scrape, shove.Bench.Effects.Clip);
        Assert.True(shove.Bench.Effects.Loop);
        Assert.Empty(shove.Bench.Sounds.Played);
    }

    [Fact]
    public void The_keeper_walking_into_the_crate_scrapes_it_in_a_loop_until_the_contact_ends()
    {
        var shove = new Shove();
        // Walking in at 3 units a second: the shove that begins the contact sets the crate going.
        shove.Walk(frames: 40, step: 0.05f);
        Assert.True(shove.Scraping);
        Assert.Equal(("scrape", true), shove.Bench.Sounds.Played[^1]);

        shove.Keeper.Transform.Position = new Vector3(-6, 0.5f, 0);
        shove.Bench.Level.Step(3);
        Assert.False(shove.Scraping);
    }

    [Fact]
    public void A_crate_at_rest_as_the_contact_begins_stays_quiet_when_it_moves_under_the_keeper_after()
    {
        var shove = new Shove();
        // The keeper is set down on top of the crate, so they touch with the crate at rest.
        shove.Keeper.Transform.Position = new Vector3(3, 0.96f + 0.5f, 0);
        shove.Bench.Level.Step(3);
        Assert.Equal(0f, shove.Body.Velocity.X, 3);

        // Then the crate is sent sliding, the contact kept: the speed is not looked at again.
        shove.Body.Velocity = new Vector2(4, 0);
        shove.Bench.Level.Step(6);
        Assert.True(shove.Crate.Transform.Position.X > 3.1f, "the crate should have slid on");
        Assert.DoesNotContain(shove.Bench.Sounds.Played, voice => voice.Clip == "scrape");
    }
}
