/*
 * Puts visitors into a trap carrying PlayerTransformation and checks what each entry does to the
 * visitor, the camera, the captions, the hazard and a separate cover. TrapLevel builds that scene
 * on GhostFixture, and its Enter method moves a visitor onto the trap and steps the physics. One
 * test sends the character in five times running; the other sends in a different visitor with the
 * entry count set by hand.
 */
using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Ghost;

public class PlayerTransformationTests
{
    static readonly Vector3 Trap = new(-7, 0.2f, 0);
    static readonly Vector3 SentTo = new(1, 0, 0);
    static readonly Vector3 CameraTarget = new(9, 9, -10);

    sealed class TrapLevel
    {
        public TrapLevel()
        {
            Level = new GhostFixture((scene, _) =>
            {
                var trap = scene.Add(LevelFixture.Box("Trap", new Vector2(Trap.X, 1), new Vector2(1, 2), trigger: true));
                Transformation = new PlayerTransformation { newPlayerPosition = SentTo, newCameraPosition = CameraTarget };
                for (var i = 0; i < 3; i++)
                    Transformation.levelText.Add(scene.Add(new GameObject($"Caption {i}")));
                Hazard = scene.Add(new GameObject("Spikes"));
                Hazard.SetActive(false);
                Transformation.killPlayer = Hazard;
                trap.AddComponent(Transformation);

                var cover = scene.Add(LevelFixture.Box("Cover", new Vector2(20, 5), new Vector2(1, 1), trigger: true));
                cover.AddComponent(new HiddenAreaCustom());
                CoverBox = cover.GetComponent<BoxCollider>()!;
            });
            // The cover's box is switched off once the level is built, so finding it enabled later
            // shows that an entry did it.
            CoverBox.Enabled = false;
        }

        public GhostFixture Level { get; }
        public PlayerTransformation Transformation { get; private set; } = null!;
        public GameObject Hazard { get; private set; } = null!;
        public BoxCollider CoverBox { get; private set; } = null!;

        /// <summary>
        /// Gives one digit per caption in list order, 1 for active: "010" means that just the
        /// second of the three is showing.
        /// </summary>
        public string Captions()
        {
            var shown = "";
            foreach (var caption in Transformation.levelText)
                shown += caption!.ActiveSelf ? "1" : "0";
            return shown;
        }

        public void Enter(GameObject visitor)
        {
            visitor.Transform.Position = Trap;
            // Enough frames for two physics steps: the entry, then the exit of a character sent away.
            Level.Level.Step(4);
        }
    }

    [Fact]
    public void Each_entry_sends_the_character_back_and_the_first_and_fourth_change_the_level()
    {
        var trap = new TrapLevel();
        var character = trap.Level.Level.Character;
        // Captions shown after entries 1 to 5; between 1 and 4 nothing changes them.
        string[] captions = ["010", "010", "010", "001", "001"];

        for (var entry = 1; entry <= 5; entry++)
        {
            // The previous entry left the character near x 1, well clear of the trap at x -7, so
            // each pass is a fresh entry.
            trap.Enter(character);
            Assert.Equal(entry, trap.Transformation.count);
            Assert.InRange(character.Transform.Position.X, SentTo.X - 0.1f, SentTo.X + 0.1f);
            Assert.Equal(CameraTarget, trap.Level.Level.Engine.Scenes.Active!.Find("Main Camera")!.Transform.Position);
            Assert.Equal(captions[entry - 1], trap.Captions());
            // The hazard and the cover's box change together with the third caption at entry 4,
            // and entry 5 leaves them on.
            Assert.Equal(entry >= 4, trap.Hazard.ActiveSelf);
            Assert.Equal(entry >= 4, trap.CoverBox.Enabled);
        }
    }

    /// <summary>
    /// The count stays as set for these visitors, so it alone picks the outcome: 1 shows the second
    /// caption, 4 shows the third and turns on the hazard and cover, and 2 leaves the three
    /// captions active as they were created.
    /// </summary>
    [Theory]
    [InlineData("Ghost", 1, "010", false)]
    [InlineData("Crate", 1, "010", false)]
    [InlineData("Crate", 4, "001", true)]
    [InlineData("Crate", 2, "111", false)]
    public void Another_visitor_moves_nothing_but_the_caption_rule_is_applied_again(string tag, int count, string captions, bool final)
    {
        var trap = new TrapLevel();
        var visitor = LevelFixture.Box("Visitor", new Vector2(-12, 3), new Vector2(0.5f, 0.5f), tag);
        // Without gravity the visitor stays where Enter puts it, which the position check below
        // depends on.
        visitor.AddComponent(new RigidBody { GravityScale = 0 });
        trap.Level.Level.Engine.Scenes.Active!.Add(visitor);
        trap.Transformation.count = count;
        var characterPlace = trap.Level.Level.Character.Transform.Position;

        trap.Enter(visitor);

        Assert.Equal(count, trap.Transformation.count);
        Assert.Equal(Trap, visitor.Transform.Position, new Tolerance());
        Assert.Equal(characterPlace, trap.Level.Level.Character.Transform.Position);
        Assert.Equal(captions, trap.Captions());
        Assert.Equal(final, trap.Hazard.ActiveSelf);
        Assert.Equal(final, trap.CoverBox.Enabled);
    }

    /// <summary>
    /// Accepts positions less than 0.05 apart. The constant hash keeps the comparer's contract,
    /// since two vectors that count as equal must hash alike.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.05f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
