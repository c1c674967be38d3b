using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects;

public class KeyFallingTests
{
    // A key on its capsule, dropped from y 4 at x 3: under it a ledge of the given tag at y 2, unless there is none.
    static (PropsBench Bench, GameObject Key, GameObject? Ledge) Drop(string? ledgeTag)
    {
        GameObject key = null!, ledge = null!;
        var bench = new PropsBench(scene =>
        {
            if (ledgeTag is not null)
                ledge = PropsBench.Mover(scene, "Ledge", ledgeTag, new Vector2(3, 2), new Vector2(2, 0.4f));
            key = scene.Add(new GameObject("Key") { Tag = "Key" });
            key.Transform.LocalPosition = new Vector3(3, 4, 0);
            key.AddComponent(new RigidBody { GravityScale = 1, FixedRotation = true });
            // Switched off as authored: the key's own set-up switches it on.
            key.AddComponent(new CapsuleCollider { Size = new Vector2(0.4f, 0.6f), Enabled = false });
            key.AddComponent(new CircleCollider { Radius = 0.35f, IsTrigger = true });
            key.AddComponent(new KeyFalling());
        });
        return (bench, key, ledge);
    }

    [Fact]
    public void The_key_falls_to_the_ground_and_rests_there_for_good_with_its_capsule_off()
    {
        var (bench, key, _) = Drop(ledgeTag: null);
        var falling = key.GetComponent<KeyFalling>()!;
        bench.Level.Step(1);
        Assert.True(falling.cC!.Enabled);

        bench.Level.Step(90);
        Assert.True(falling._rigid!.IsKinematic);
        Assert.False(falling.cC.Enabled);
        var rest = key.Transform.Position;
        Assert.InRange(rest.Y, -0.5f, 0.5f);

        // Resting means resting: no drift down through the floor it no longer touches, however long it lies.
        bench.Level.Step(120);
        Assert.Equal(rest, key.Transform.Position);
        Assert.Equal(Vector2.Zero, falling._rigid.Velocity);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Crate")]
    [InlineData("Player")]
    [InlineData("ground")] // tags are compared exactly
    public void Anything_but_ground_holds_the_key_up_as_a_body_that_falls_on_once_it_goes(string tag)
    {
        var (bench, key, ledge) = Drop(tag);
        var falling = key.GetComponent<KeyFalling>()!;
        bench.Level.Step(90);

        Assert.InRange(key.Transform.Position.Y, 1.9f, 2.6f); // lying on the ledge
        Assert.False(falling._rigid!.IsKinematic);
        Assert.True(falling.cC!.Enabled);

        ledge!.SetActive(false);
        bench.Level.Step(90);
        Assert.InRange(key.Transform.Position.Y, -0.5f, 0.5f);
        Assert.True(falling._rigid.IsKinematic);
        Assert.False(falling.cC.Enabled);
    }
}
