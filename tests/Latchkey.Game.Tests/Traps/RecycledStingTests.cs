using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Player;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Traps;

/// <summary>A bee's sting comes back from the spawn pool for the next drop and lives that drop as a new sting.</summary>
public class RecycledStingTests
{
    // As the game's template: a kinematic trigger that falls, kills the keeper and goes after two seconds.
    static Prefab Sting() => new("Bee Sting", () =>
    {
        var sting = new GameObject("Bee Sting");
        sting.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        sting.AddComponent(new BoxCollider { Size = new Vector2(0.22f, 0.4f), IsTrigger = true });
        sting.AddComponent(new KillPlayer());
        sting.AddComponent(new BeeSting { fallSpeed = 4f, lifetime = 2f });
        return sting;
    });

    [Fact]
    public void A_sting_back_from_the_pool_falls_its_full_time_looks_the_ads_up_again_and_kills_the_keeper()
    {
        var fixture = new DeathFixture();
        var template = Sting();
        int Lookups() => fixture.Lines.Count(line => line == "I am in Invoke");

        // Far from the keeper: it falls 1.45 s onto the ground, having looked the ads up at 1 s.
        var first = fixture.Engine.Spawn(template, new Vector3(20f, 6f, 0f));
        fixture.Wait(1.6f);
        Assert.True(first.IsDestroyed, "the first sting should have struck the ground");
        Assert.Equal(1, Lookups());
        Assert.Equal(0, fixture.Deaths);

        // Over the keeper: 1.2 s of falling, which a sting still counting its first life's age would not live.
        var keeper = fixture.Level.Character.Transform.Position;
        var second = fixture.Engine.Spawn(template, keeper + new Vector3(0f, 5.5f, 0f));
        Assert.Same(first, second);
        fixture.Wait(1.05f);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, Lookups());
        Assert.Equal(0, fixture.Deaths);
        fixture.Wait(0.3f);

        Assert.Equal(1, fixture.Deaths);
        Assert.False(fixture.Level.Character.ActiveSelf);
        Assert.Same(fixture.LevelList, second.GetComponent<KillPlayer>()!.lSM);
    }
}
