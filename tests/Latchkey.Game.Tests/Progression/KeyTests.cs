/*
 * Checks that a key goes to the character who touches it and to nothing else. LockedDoorFixture
 * supplies the level, the key and the character's holder, and frames are stepped until contact has
 * had time to happen.
 */
using Latchkey.Game.Player;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Progression;

public class KeyTests
{
    [Theory]
    [InlineData(1.5f, Key.D, 1f)]   // walking right into it: the key keeps its picture
    [InlineData(-1.5f, Key.A, -1f)] // walking left into it: the key turns with the character
    public void The_character_picks_the_key_up_into_its_holder_and_carries_it(float keyX, Key walk, float keyScaleX)
    {
        var door = new LockedDoorFixture(keyValue: 1, keyX: keyX);
        door.Level.Settle();
        var key = door.KeyObject!;
        // Stops at the first frame that gives the key a parent; after 60 frames without one the
        // assertion below fails instead of looping on.
        for (var i = 0; i < 60 && key.Parent is null; i++)
            door.Level.Step(1, walk);

        Assert.Same(door.Level.Character, key.Parent);
        Assert.Equal(keyScaleX, key.Transform.LocalScale.X);
        Assert.Equal(keyScaleX * PlayerControl.ScaleMagnitude, door.Level.Character.Transform.LocalScale.X);

        door.Level.Step(20, walk); // it travels with the character, in the holder
        Assert.Equal(door.Holder.Transform.Position.X, key.Transform.Position.X, 4);
        Assert.Equal(door.Holder.Transform.Position.Y, key.Transform.Position.Y, 4);
    }

    [Fact]
    public void Something_other_than_the_character_does_not_pick_the_key_up()
    {
        var door = new LockedDoorFixture(keyValue: 1, keyX: 1.5f);
        // The crate is centred on the key, so the two overlap from the start and ten frames
        // suffice to show that contact alone gives no pickup.
        var crate = Support.LevelFixture.Box("Crate", new(1.5f, 0.5f), new(0.5f, 0.5f));
        crate.AddComponent(new Latchkey.Runtime.Physics.RigidBody { Kind = Latchkey.Runtime.Physics.BodyKind.Kinematic });
        door.Engine.Scenes.Active!.Add(crate);
        door.Level.Step(10);
        Assert.Null(door.KeyObject!.Parent);
    }
}
