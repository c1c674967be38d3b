using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

public class FireSkillTests
{
    // A fire spot on the character's way, before the fixture's converter, lighting entry `var` of four fires that
    // start out; the door waits unseen.
    sealed class FireRow
    {
        public FireRow(int fireNumber)
        {
            Level = new GhostFixture((scene, ghost) =>
            {
                for (var i = 0; i < FireSkill.FireCount; i++)
                {
                    var fire = scene.Add(new GameObject($"Fire {i}"));
                    fire.SetActive(false);
                    Fires[i] = fire;
                }
                Door = scene.Add(new GameObject("Door"));
                Door.SetActive(false);
                var spot = scene.Add(LevelFixture.Box("Fire Spot", new Vector2(1.5f, 1), new Vector2(1, 2), trigger: true));
                Spot = new FireSkill
                {
                    door = Door,
                    fire = Fires,
                    var = fireNumber,
                    ghostCharacter = ghost.Ghost,
                    ghostEmergingEffect = new Prefab("GhostEmerging", () => new GameObject("GhostEmerging")),
                };
                spot.AddComponent(Spot);
            });
            // The character is the level's own, known once the level is built; it stands still until walked in.
            Spot.mainCharacter = Level.Level.Character;
        }

        public GhostFixture Level { get; }
        public GameObject?[] Fires { get; } = new GameObject?[FireSkill.FireCount];
        public GameObject Door { get; private set; } = null!;
        public FireSkill Spot { get; private set; } = null!;

        public bool[] Burning => Fires.Select(f => f!.ActiveSelf).ToArray();

        // The character walks in until it leaves its body; the fixture's converter lies further on, so the fire
        // spot is the first to convert it.
        public FireRow WalkIn()
        {
            Level.BecomeGhost();
            Assert.True(Level.Ghost.Transform.Position.X < GhostFixture.ConverterX - 0.5f, "the fixture's converter took the character, not the fire");
            return this;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void The_character_entering_becomes_the_ghost_and_lights_its_fire_only_for_a_number_from_0_to_3(int number)
    {
        var row = new FireRow(number).WalkIn();

        Assert.False(row.Level.Level.Character.ActiveSelf);
        Assert.Same(row.Level.Script, row.Spot.ghost);
        Assert.Equal(row.Level.Level.Character.Transform.Position, row.Level.Ghost.Transform.Position);
        Assert.Single(row.Level.Spawned("GhostEmerging"));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == number).ToArray(), row.Burning);
        Assert.False(row.Door.ActiveSelf);
    }

    [Fact]
    public void Entering_again_where_the_fire_already_burns_only_converts_again()
    {
        var row = new FireRow(2).WalkIn();
        row.Level.ReturnToBody();
        row.Level.Level.Step(10, Key.A);
        row.WalkIn();

        Assert.Equal(2, row.Level.Spawned("GhostEmerging").Count);
        Assert.Equal([false, false, true, false], row.Burning);
        Assert.False(row.Door.ActiveSelf);
    }

    [Fact]
    public void The_door_shows_in_the_frame_the_fourth_fire_is_lit()
    {
        var row = new FireRow(1);
        row.Fires[0]!.SetActive(true);
        row.Fires[2]!.SetActive(true);
        row.Fires[3]!.SetActive(true);
        row.Level.Level.Step(10);
        Assert.False(row.Door.ActiveSelf);

        for (var frame = 0; frame < 120 && !row.Fires[1]!.ActiveSelf; frame++)
        {
            row.Level.Level.Step(1, Key.D);
            Assert.Equal(row.Fires[1]!.ActiveSelf, row.Door.ActiveSelf);
        }
        Assert.True(row.Door.ActiveSelf);

        // A fire going out later does not take the door away.
        row.Fires[0]!.SetActive(false);
        row.Level.Level.Step(5);
        Assert.True(row.Door.ActiveSelf);
    }
}
