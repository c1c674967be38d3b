using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class RecyclingTests
{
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
        glow.GetComponent<SpriteRenderer>()!.Color = Color.Black;
        glow.SetActive(false);
        first.Tag = "Changed";

        world.Step(20); // the burst lives 0.1 s, then the effect destroys itself
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, template.RecycledCount);

        var second = world.Engine.Spawn(template, new Vector3(5, 0, 0));
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("Effect", second.Tag);
        Assert.True(glow.ActiveInHierarchy);
        Assert.Equal(Color.White, glow.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        world.Step();
        Assert.Equal(3, second.GetComponent<ParticleSystem>()!.AliveCount);
    }

    [Fact]
    public void A_delayed_destroy_meant_for_an_earlier_life_does_not_reach_the_next()
    {
        var world = new TestWorld();
        var template = Puff();
        var first = world.Engine.Spawn(template, Vector3.Zero);
        world.Engine.Destroy(first, 1f);
        world.Step(20);
        var again = world.Engine.Spawn(template, Vector3.Zero);
        again.GetComponent<ParticleSystem>()!.DestroyWhenDone = false;
        world.Step(90);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Copies_with_behaviours_or_a_changed_tree_are_built_afresh()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var withBehaviour = new Prefab("Thing", () => TestWorld.Object("Thing", new Recorder(journal, "t")));
        var thing = world.Engine.Spawn(withBehaviour, Vector3.Zero);
        world.Engine.Destroy(thing);
        world.Step();
        Assert.Equal(0, withBehaviour.RecycledCount);
        Assert.NotSame(thing, world.Engine.Spawn(withBehaviour, Vector3.Zero));

        var template = Puff();
        var puff = world.Engine.Spawn(template, Vector3.Zero);
        puff.AddChild(new GameObject("Passenger"));
        world.Engine.Destroy(puff);
        world.Step();
        Assert.Equal(0, template.RecycledCount);
    }
}
