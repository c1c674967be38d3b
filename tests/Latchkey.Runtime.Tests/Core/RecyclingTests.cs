/*
 * Checks that spawned copies of a Prefab are reused after they are destroyed, and that a reused
 * copy cannot be told from a new one. A copy goes round in a fixed order: Spawn, some frames,
 * Destroy, then one more Step, at whose end it is waiting in its engine's pool for the next Spawn
 * of the same template. The tests change a copy during one life and look for traces in the next,
 * using object identity to tell reuse from rebuilding. Others cover copies that must not be
 * reused, and measure that reuse allocates nothing.
 */
using Latchkey.Runtime.Diagnostics;
using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class RecyclingTests
{
    /// <summary>
    /// An effect that ends itself: one burst of three particles living 0.1 s, no further emission,
    /// and DestroyWhenDone. The glow child gives the tests a nested object whose state must be
    /// restored too.
    /// </summary>
    static Prefab Puff() => new("Puff", () =>
    {
        var root = new GameObject("Puff") { Tag = "Effect" };
        root.AddComponent(new ParticleSystem { BurstCount = 3, Lifetime = new Vector2(0.1f, 0.1f), EmissionRate = 0f, Duration = 0f, DestroyWhenDone = true });
        var glow = root.AddChild(new GameObject("Glow"));
        glow.AddComponent(new SpriteRenderer { Color = Color.White });
        return root;
    });

    [Fact]
    public void A_destroyed_effect_comes_back_as_it_was_built()
    {
        var world = new TestWorld();
        var template = Puff();
        var first = world.Engine.Spawn(template, new Vector3(1, 1, 0));
        var glow = first.FindChild("Glow")!;
        // These three changes touch a component's property, a child's active flag and the root's
        // tag; each must be undone by the next spawn.
        glow.GetComponent<SpriteRenderer>()!.Color = Color.Black;
        glow.SetActive(false);
        first.Tag = "Changed";

        world.Step(20); // the burst lives 0.1 s, then the effect destroys itself
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, world.Engine.Spawns.Waiting(template));

        var second = world.Engine.Spawn(template, new Vector3(5, 0, 0));
        // Identity shows that the copy was reused, so the checks below are about restored state
        // and not about a newly built object.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("Effect", second.Tag);
        Assert.True(glow.ActiveInHierarchy);
        Assert.Equal(Color.White, glow.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        world.Step();
        // Three live particles show that the burst fired again; a particle system still in its
        // finished state would have none.
        Assert.Equal(3, second.GetComponent<ParticleSystem>()!.AliveCount);
    }

    [Fact]
    public void Two_runs_sharing_a_template_never_share_a_copy()
    {
        var template = Puff();
        var one = new TestWorld();
        var other = new TestWorld();
        var first = one.Engine.Spawn(template, Vector3.Zero);
        one.Engine.Destroy(first);
        // Destroy only marks the copy; this frame's end is what puts it into the first world's
        // pool.
        one.Step();

        // The template is shared but the pool belongs to an engine, so the second world has to
        // build its own copy while the first still gets its old one back.
        Assert.NotSame(first, other.Engine.Spawn(template, Vector3.Zero));
        Assert.Equal(0, other.Engine.Spawns.Waiting(template));
        Assert.Same(first, one.Engine.Spawn(template, Vector3.Zero));
    }

    [Fact]
    public void A_delayed_destroy_meant_for_an_earlier_life_does_not_reach_the_next()
    {
        var world = new TestWorld();
        var template = Puff();
        var first = world.Engine.Spawn(template, Vector3.Zero);
        // This request is still waiting when the burst ends and the effect destroys itself, well
        // within the 20 frames below.
        world.Engine.Destroy(first, 1f);
        world.Step(20);
        var again = world.Engine.Spawn(template, Vector3.Zero);
        // Without this the second life would end itself after its own burst, and the test could
        // not tell that from the stale request striking.
        again.GetComponent<ParticleSystem>()!.DestroyWhenDone = false;
        // With the 20 frames before, 110 frames pass, about 1.8 s at 60 frames a second, so the
        // one-second delay runs out during the second life.
        world.Step(90);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
    }

    /// <summary>A reusable effect's behaviour that writes its life down and changes its own state as it lives.</summary>
    [Recyclable]
    sealed class Chime : Behaviour
    {
        /// <summary>
        /// Static so that it outlives a single copy and does not count as state to be put back; the
        /// test clears it before each life.
        /// </summary>
        public static readonly List<string> Journal = new();
        public int rings = 1;
        /// <summary>
        /// A private field beside the public one: if either kept its value, the next life would
        /// journal a different awake line or never ring.
        /// </summary>
        bool _rang;

        protected internal override void Awake() => Journal.Add($"awake {rings} {_rang}");
        protected internal override void OnEnable() => Journal.Add("enable");
        protected internal override void Start() => Journal.Add("start");
        protected internal override void Update()
        {
            if (_rang)
                return;
            _rang = true;
            rings++;
            Journal.Add($"ring {rings}");
        }
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }

    [Fact]
    public void A_reused_behaviour_lives_its_next_life_as_a_fresh_one()
    {
        var world = new TestWorld();
        var template = new Prefab("Chime", () => TestWorld.Object("Chime", new Chime()));
        var lives = new List<List<string>>();
        GameObject? first = null;
        for (var life = 0; life < 3; life++)
        {
            Chime.Journal.Clear();
            var copy = world.Engine.Spawn(template, Vector3.Zero);
            first ??= copy;
            // Scene lookups must find the reused behaviour during its life and, as checked further
            // down, lose it after its destruction.
            Assert.Same(copy.GetComponent<Chime>(), world.Engine.Scenes.FindFirst<Chime>());
            world.Step(2);
            world.Engine.Destroy(copy);
            world.Step();
            Assert.Null(world.Engine.Scenes.FindFirst<Chime>());
            // Copies the entries, since the shared journal is cleared for the next life.
            lives.Add([.. Chime.Journal]);
        }

        Assert.Equal(["awake 1 False", "enable", "start", "ring 2", "destroy"], lives[0]);
        Assert.Equal(lives[0], lives[1]);
        Assert.Equal(lives[0], lives[2]);
        // The three lives were identical, so this confirms that they came from one reused object
        // and not from new ones.
        Assert.Same(first, world.Engine.Spawn(template, Vector3.Zero));
    }

    [Recyclable]
    sealed class Buzz : Behaviour
    {
        public int played;
        protected internal override void Start() => played++;
    }

    [Fact]
    public void A_copy_with_a_recyclable_behaviour_comes_back_without_allocating_from_its_first_return_on()
    {
        var world = new TestWorld();
        var template = new Prefab("Buzz", () => TestWorld.Object("Buzz", new Buzz()));
        var copy = world.Engine.Spawn(template, Vector3.Zero);
        world.Step();
        world.Engine.Destroy(copy);
        // One full life before measuring, so that building the copy and its first return to the
        // pool stay outside the probe.
        world.Step();

        var again = copy;
        // The lambda leaves the copy back in the pool, so each run can begin by taking it out
        // again.
        var allocated = AllocationProbe.Quietest(() =>
        {
            again = world.Engine.Spawn(template, Vector3.One);
            world.Step();
            world.Engine.Destroy(again);
            world.Step();
        }, attempts: 3);

        Assert.Same(copy, again);
        // Start has run once in each of several lives, yet the count is 1. It is read after the
        // copy's last destruction, so fields are put back when a copy is taken out, not when it is
        // returned.
        Assert.Equal(1, again.GetComponent<Buzz>()!.played);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Copies_with_unmarked_behaviours_or_a_changed_tree_are_built_afresh()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var withBehaviour = new Prefab("Thing", () => TestWorld.Object("Thing", new Recorder(journal, "t")));
        var thing = world.Engine.Spawn(withBehaviour, Vector3.Zero);
        world.Engine.Destroy(thing);
        world.Step();
        // Recorder is not marked Recyclable here in any way the template could rely on: its copy
        // must not wait for reuse, and the next spawn builds a new one.
        Assert.Equal(0, world.Engine.Spawns.Waiting(withBehaviour));
        Assert.NotSame(thing, world.Engine.Spawn(withBehaviour, Vector3.Zero));

        var template = Puff();
        var puff = world.Engine.Spawn(template, Vector3.Zero);
        // An added child means the tree no longer matches what the template built, so an otherwise
        // reusable puff is not pooled.
        puff.AddChild(new GameObject("Passenger"));
        world.Engine.Destroy(puff);
        world.Step();
        Assert.Equal(0, world.Engine.Spawns.Waiting(template));
    }

    // A twinkle with a ring of dust: the dust goes when its motes have faded, the twinkle (and the copy) a moment
    // later. The dust is still the copy's own, so the copy goes back to the pool whole and the dust is put back in
    // its place among the children, before the glow built after it; from then on a puff costs nothing.
    static Prefab Twinkle() => new("Twinkle", () =>
    {
        var root = new GameObject("Twinkle");
        root.AddComponent(new SpriteRenderer { Color = Color.White });
        root.AddComponent(new Animator
        {
            Controller = Latchkey.Runtime.Tests.Animation.AnimatorFixture.Controller("""
                parameters: { Bright: { bool: true } }
                default: shine
                states: { shine: {}, fade: {} }
                transitions: [{ from: shine, to: fade, when: [Bright == false] }]
                """),
        });
        var dust = root.AddChild(new GameObject("Dust"));
        dust.AddComponent(new ParticleSystem { BurstCount = 3, Lifetime = new Vector2(0.1f, 0.1f), EmissionRate = 0f, Duration = 0f, DestroyWhenDone = true });
        root.AddChild(new GameObject("Glow")).AddComponent(new SpriteRenderer());
        return root;
    });

    [Fact]
    public void A_copy_whose_part_went_first_comes_back_whole_with_its_parts_in_their_places_and_without_allocating()
    {
        var world = new TestWorld();
        var template = Twinkle();
        var first = world.Engine.Spawn(template, Vector3.Zero);
        var dust = first.FindChild("Dust")!;
        var glow = first.FindChild("Glow")!;
        var animator = first.GetComponent<Animator>()!;
        // Moves the state machine from shine to fade, so that both the parameter and the current
        // state differ from a new copy's.
        animator.SetBool("Bright", false);
        world.Step(20);
        Assert.True(dust.IsDestroyed);
        // The dust has destroyed itself and left the children, while the root lives on; the copy
        // is incomplete when it is destroyed.
        Assert.Equal([glow], first.Children);
        Assert.Equal("fade", animator.CurrentState);
        world.Engine.Destroy(first);
        world.Step();
        Assert.Equal(1, world.Engine.Spawns.Waiting(template));

        var again = first;
        var allocated = AllocationProbe.Quietest(() =>
        {
            again = world.Engine.Spawn(template, Vector3.One);
            // Twenty frames let the dust fade and leave again, so each measured life includes
            // putting a lost part back.
            world.Step(20);
            world.Engine.Destroy(again);
            world.Step();
        });

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
        var third = world.Engine.Spawn(template, Vector3.One);
        Assert.Same(first, third);
        // Order matters as well as presence: a dust child appended at the end would give glow,
        // dust.
        Assert.Equal([dust, glow], third.Children);
        Assert.False(dust.IsDestroyed);
        // The parameter is back at its default before any frame runs; the state is checked after a
        // step.
        Assert.True(animator.GetBool("Bright"));
        world.Step();
        Assert.Equal("shine", animator.CurrentState);
        Assert.Equal(3, dust.GetComponent<ParticleSystem>()!.AliveCount);
    }

    [Fact]
    public void A_copy_whose_part_was_taken_away_alive_is_built_afresh()
    {
        var world = new TestWorld();
        var template = Twinkle();
        var copy = world.Engine.Spawn(template, Vector3.Zero);
        // Unlike the dust, which was destroyed, the glow is still alive outside the copy. Taking
        // it back would pull it away from wherever it now is, so the copy is not reused.
        copy.FindChild("Glow")!.SetParent(null);
        world.Engine.Destroy(copy);
        world.Step();

        Assert.Equal(0, world.Engine.Spawns.Waiting(template));
        Assert.NotSame(copy, world.Engine.Spawn(template, Vector3.Zero));
    }
}
