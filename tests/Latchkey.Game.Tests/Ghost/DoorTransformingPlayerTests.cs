/*
 * Runs the same checks on the door for the character and the door for the ghost. DoorLevel builds
 * a level with one door, makes the wanted form active and puts it in the doorway, so a test starts
 * with the contact already made. The tests then press Action or hold S and compare the places of
 * visitor and camera, the door's animator flag and the prompt.
 */
using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

/// <summary>Both form-specific doors: each serves one form and ignores the other.</summary>
public class DoorTransformingPlayerTests
{
    /// <summary>
    /// The 2 by 2 door covers x -7 to -5 and y 0 to 2. Away, at x -1, lies well outside it, so
    /// arriving there ends the contact.
    /// </summary>
    static readonly Vector3 DoorPlace = new(-6, 1, 0);
    static readonly Vector3 Away = new(-1, 0, 0);
    static readonly Vector3 CameraTarget = new(5, 5, -10);

    sealed class DoorLevel
    {
        public DoorLevel(bool ghostDoor, bool ghostVisits, Vector3 target)
        {
            GhostFixture? built = null;
            Behaviour? door = null;
            Level = built = new GhostFixture((scene, _) =>
            {
                var box = scene.Add(LevelFixture.Box("Door", new Vector2(DoorPlace.X, DoorPlace.Y), new Vector2(2, 2), trigger: true));
                box.AddComponent(new Animator());
                door = ghostDoor
                    ? new DoorTransformingGhost { newPlayerPosition = target, newCameraPosition = CameraTarget }
                    : new DoorTransformingPlayer { newPlayerPosition = target, newCameraPosition = CameraTarget };
                box.AddComponent(door);
                Anim = box.GetComponent<Animator>()!;
            });
            // Past the door's delayed canvas lookup.
            built.Level.Step(60);
            if (ghostVisits)
                built.Converter.Convert();
            Visitor = ghostVisits ? built.Ghost : built.Level.Character;
            Visitor.Transform.Position = DoorPlace - new Vector3(0, 1, 0);
            // Hidden before the contact is made, so a prompt seen afterwards was shown by the
            // door. The three frames then let the contact register.
            built.Level.Prompt.SetActive(false);
            built.Level.Step(3);
        }

        public GhostFixture Level { get; }
        public Animator Anim { get; private set; } = null!;
        public GameObject Visitor { get; }
        public GameObject Camera => Level.Level.Engine.Scenes.Active!.Find("Main Camera")!;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Action_sends_the_served_form_and_the_camera_away_and_the_other_form_is_ignored(bool ghostDoor, bool ghostVisits, bool served)
    {
        var door = new DoorLevel(ghostDoor, ghostVisits, Away);
        var input = door.Level.Level.Engine.Input;
        Assert.Equal(served, door.Anim.GetBool("PlayerInContact"));
        Assert.Equal(served, door.Level.Level.Prompt.ActiveSelf);
        var cameraBefore = door.Camera.Transform.Position;

        input.Button("Action").ForcePress();
        door.Level.Level.Step(1);

        // A door that serves the visitor uses up the press, while one that ignores the visitor
        // leaves the button held.
        Assert.Equal(!served, input.Button("Action").Held);
        Assert.Equal(served ? Away : DoorPlace - new Vector3(0, 1, 0), door.Visitor.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(served ? CameraTarget : cameraBefore, door.Camera.Transform.Position);

        // Arriving elsewhere ends the contact, and that is what hides the prompt.
        door.Level.Level.Step(5);
        Assert.False(door.Anim.GetBool("PlayerInContact"));
        Assert.False(door.Level.Level.Prompt.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_S_sends_the_form_again_every_frame_while_the_target_is_inside_the_area(bool ghost)
    {
        // At y 0.5 the target is inside the door's area, so the form never leaves and the contact
        // lasts through the jumps.
        var target = DoorPlace - new Vector3(0, 0.5f, 0);
        var door = new DoorLevel(ghost, ghost, target);

        for (var frame = 0; frame < 5; frame++)
        {
            // Pushed 0.4 aside before each frame, still inside the area, so being back on the
            // target proves a new jump in that very frame.
            door.Visitor.Transform.Position = target + new Vector3(0.4f, 0, 0);
            door.Level.Level.Step(1, Key.S);
            Assert.Equal(target, door.Visitor.Transform.Position);
        }
        Assert.True(door.Anim.GetBool("PlayerInContact"));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, and only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
