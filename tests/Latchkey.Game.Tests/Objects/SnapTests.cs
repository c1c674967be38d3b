/*
 * Checks how a SnapController settles a Draggable that is let go: which snap point wins, how far
 * it reaches, and what happens when none qualifies. The rule tests use Bridge and call the
 * controller's OnDragEnded directly through DropAt, which keeps pointer rounding out of exact
 * comparisons. The later tests drag with a simulated pointer, so the piece's own callback has to
 * reach the controller. Each level is stepped once before anything is dropped or dragged.
 */
using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Objects;

public class SnapTests
{
    /// <summary>A plank and a controller over the given snap points; nothing is dragged until a test drags.</summary>
    sealed class Bridge
    {
        public Bridge(Vector3[] points, float snapRange = 0.5f)
        {
            Level = new LevelFixture((scene, _) =>
            {
                Plank = DragFixture.Piece(scene, "Plank", new Vector3(-3, 3, 0), new Vector2(2, 0.5f));
                Piece = Plank.With(new Draggable());
                var snapPoints = new Transform?[points.Length];
                for (var i = 0; i < points.Length; i++)
                    snapPoints[i] = DragFixture.Point(scene, "Snap " + i, points[i]);
                SnapPoints = snapPoints;
                var controller = new GameObject("Snaps");
                // The controller needs the piece and the points at construction, so both are built
                // before it.
                Controller = controller.With(new SnapController { snapPoints = snapPoints, draggableObjects = [Piece], snapRange = snapRange });
                scene.Add(controller);
            });
            // Runs a first frame so that the components are set up; the callback test reads the
            // piece's dragEndedCallback straight after this.
            Level.Step();
        }

        public LevelFixture Level { get; }
        public GameObject Plank { get; private set; } = null!;
        public Draggable Piece { get; private set; } = null!;
        public Transform?[] SnapPoints { get; private set; } = [];
        public SnapController Controller { get; private set; } = null!;

        /// <summary>Lets the plank go at a local position, as a drag that ends there would.</summary>
        public Vector3 DropAt(Vector3 at)
        {
            // The position is set before the controller is told, because the drop is judged from
            // where the piece lies; with no point in range the same position comes back.
            Plank.Transform.LocalPosition = at;
            Controller.OnDragEnded(Piece);
            return Plank.Transform.LocalPosition;
        }
    }

    /// <summary>
    /// The range is inclusive and measured in a straight line. The slanted case tells a circle from
    /// a square: 0.36 on each axis is within 0.5, but the distance is about 0.509.
    /// </summary>
    public static TheoryData<string, float, float, bool> Drops() => new()
    {
        // where the plank is let go, relative to the snap point at (2, 1), and whether it snaps
        { "on the point", 0f, 0f, true },
        { "at exactly the range, sideways", 0.5f, 0f, true },
        { "at exactly the range, below", 0f, -0.5f, true },
        { "a little beyond the range", 0.5001f, 0f, false },
        { "beyond the range on a slant", 0.36f, 0.36f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_piece_let_go_within_the_range_snaps_and_beyond_it_stays_put(string where, float dx, float dy, bool snaps)
    {
        var bridge = new Bridge([new Vector3(2, 1, 0)]);
        var dropped = new Vector3(2 + dx, 1 + dy, 0);

        var after = bridge.DropAt(dropped);

        // Compares both ways: a drop that should snap must end on the point, and one that
        // shouldn't must not.
        Assert.True(snaps == (after == new Vector3(2, 1, 0)), $"{where}: ended at {after}");
        if (!snaps)
            Assert.Equal(dropped, after);
    }

    [Fact]
    public void Two_snap_points_at_the_same_distance_go_to_the_one_listed_first()
    {
        // Exactly 0.25 from all three: the first listed wins, wherever it lies.
        var bridge = new Bridge([new Vector3(1.75f, 0, 0), new Vector3(2.25f, 0, 0), new Vector3(2, 0.25f, 0)]);
        // Quarters are exact in binary, so the three distances tie without rounding deciding the
        // winner.
        Assert.Equal(new Vector3(1.75f, 0, 0), bridge.DropAt(new Vector3(2, 0, 0)));

        // The same points in the opposite order give another winner, so it is the place in the
        // list that decides and not the side the point lies on.
        var reversed = new Bridge([new Vector3(2, 0.25f, 0), new Vector3(2.25f, 0, 0), new Vector3(1.75f, 0, 0)]);
        Assert.Equal(new Vector3(2, 0.25f, 0), reversed.DropAt(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void The_distance_ignores_z_and_a_snap_copies_the_points_z()
    {
        // Far apart in depth, 0.4 apart in the plane: it snaps, and takes the point's depth.
        var bridge = new Bridge([new Vector3(2, 1, 5)]);

        // With depth counted the distance would be about 8, far over the range of 0.5.
        Assert.Equal(new Vector3(2, 1, 5), bridge.DropAt(new Vector3(2.4f, 1, -3)));
    }

    [Fact]
    public void No_snap_points_or_only_removed_ones_never_snap()
    {
        var empty = new Bridge([]);
        Assert.Equal(new Vector3(0.1f, 0, 0), empty.DropAt(new Vector3(0.1f, 0, 0)));

        // A snap point whose object is gone (a mended rail removes its marker) takes nothing, not even the nearest.
        var gone = new Bridge([new Vector3(0, 0, 0), new Vector3(3, 0, 0)]);
        gone.Level.Engine.Destroy(gone.SnapPoints[0]!.GameObject);
        gone.Level.Step();
        // The drop is 0.2 from the removed point but 2.8 from the live one, so nothing is in range
        // and the plank stays.
        Assert.Equal(new Vector3(0.2f, 0, 0), gone.DropAt(new Vector3(0.2f, 0, 0)));
        // The removed point is still listed first, yet the live one after it is found from 0.2
        // away.
        Assert.Equal(new Vector3(3, 0, 0), gone.DropAt(new Vector3(2.8f, 0, 0)));
    }

    [Fact]
    public void A_dragged_plank_let_go_near_its_point_settles_there_and_the_controller_is_told_once_per_lift()
    {
        var bridge = new Bridge([new Vector3(2, 0.25f, 0)]);
        var told = 0;
        // Wraps the callback already in place, so calls are counted and the snap still happens.
        var snapping = bridge.Piece.dragEndedCallback!;
        bridge.Piece.dragEndedCallback = piece => { told++; snapping(piece); };

        // Grabbed 0.5 right of its middle and let go 0.3 short of the point.
        bridge.Level.Drag(new Vector2(-2.5f, 3), new Vector2(2.2f, 0.25f));

        // The pointer travels (4.7, -2.75), which takes the plank from (-3, 3) to (1.7, 0.25),
        // inside the range. The press and the four held moves must add no calls to the one from
        // the lift.
        Assert.Equal(1, told);
        Assert.False(bridge.Piece.isDragged);
        Assert.Equal(new Vector3(2, 0.25f, 0), bridge.Plank.Transform.LocalPosition);
    }

    [Fact]
    public void A_piece_listed_by_two_controllers_answers_to_the_one_set_up_last()
    {
        var level = new LevelFixture((scene, _) =>
        {
            var plank = DragFixture.Piece(scene, "Plank", new Vector3(0, 3, 0), new Vector2(2, 0.5f));
            var piece = plank.With(new Draggable());
            var near = DragFixture.Point(scene, "Near", new Vector3(0.2f, 3, 0));
            var far = DragFixture.Point(scene, "Far", new Vector3(-0.2f, 3, 0));
            var first = new GameObject("First");
            first.AddComponent(new SnapController { snapPoints = [near], draggableObjects = [piece] });
            scene.Add(first);
            var second = new GameObject("Second");
            second.AddComponent(new SnapController { snapPoints = [far], draggableObjects = [piece] });
            scene.Add(second);
        });
        level.Step();

        level.Drag(new Vector2(0, 3), new Vector2(0.05f, 3), moves: 1);

        // The plank is let go at x 0.05, which is 0.15 from "Near" and 0.25 from "Far". It still
        // goes to the farther point, so the second controller alone decided.
        Assert.Equal(new Vector3(-0.2f, 3, 0), level.Engine.Scenes.Active!.Find("Plank")!.Transform.LocalPosition);
    }

    [Fact]
    public void The_click_sounds_once_for_a_piece_let_go_onto_its_mark_and_never_for_one_left_elsewhere()
    {
        var sounds = new Latchkey.Game.Tests.Switches.SoundCounter();
        GameObject plank = null!;
        var level = new LevelFixture((scene, _) =>
        {
            scene.Add(new GameObject("Effects Audio")).AddComponent(new Latchkey.Runtime.Audio.AudioSource());
            plank = DragFixture.Piece(scene, "Plank", new Vector3(-3, 3, 0), new Vector2(2, 0.5f));
            var piece = plank.With(new Draggable());
            var point = DragFixture.Point(scene, "Mark", new Vector3(3, 3, 0));
            var snaps = new GameObject("Snaps");
            var controller = snaps.With(new SnapController { snapPoints = [point], draggableObjects = [piece] });
            snaps.AddComponent(new SnapSound { controller = controller, clip = Clip("drag_snap") });
            scene.Add(snaps);
        });
        level.Engine.Audio.Backend = sounds;
        level.Step();

        // Let go 3 units short of the mark, so there is no snap and no click.
        level.Drag(new Vector2(-3, 3), new Vector2(0, 3));
        level.Step(5);
        Assert.Equal(0, sounds.Count("drag_snap"));

        // Grabbed again at x 0, where the first drag left it, and let go 0.3 short of the mark.
        level.Drag(new Vector2(0, 3), new Vector2(2.7f, 3));
        level.Step(5);
        Assert.Equal(new Vector3(3, 3, 0), plank.Transform.LocalPosition);
        // The count runs from the start of the level, so 1 covers both drags and the idle frames
        // after the snap.
        Assert.Equal(1, sounds.Count("drag_snap"));
    }

    /// <summary>
    /// Ten silent samples are enough, since the test counts clips by name.
    /// </summary>
    static Latchkey.Runtime.Audio.AudioClip Clip(string name) => new(name, 22050, new float[10]);
}
