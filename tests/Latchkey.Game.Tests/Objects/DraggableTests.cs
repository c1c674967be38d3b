using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Objects;

public class DraggableTests
{
    static (LevelFixture Level, GameObject Plank, Draggable Piece) OnePlank(Vector3 at)
    {
        GameObject plank = null!;
        Draggable piece = null!;
        var level = new LevelFixture((scene, _) =>
        {
            plank = DragFixture.Piece(scene, "Plank", at, new Vector2(2, 0.5f));
            piece = plank.With(new Draggable());
        });
        level.Step();
        return (level, plank, piece);
    }

    [Fact]
    public void The_piece_follows_the_pointer_from_where_it_was_grabbed_and_keeps_it_after_leaving_its_collider()
    {
        var (level, plank, piece) = OnePlank(new Vector3(-3, 3, 0.5f));

        // Grabbed near its right end, then pulled far off: the collider is long left behind, the drag goes on.
        level.Drag(new Vector2(-2.25f, 3.125f), new Vector2(4.75f, -1.875f), moves: 6, lift: false);

        Assert.True(piece.isDragged);
        DragFixture.Near(new Vector3(-2.25f, 3.125f, -10f), piece.mouseDragStartPosition);
        Assert.Equal(new Vector3(-3, 3, 0.5f), piece.spriteDragStartPosition);
        // Moved by the pointer's way, (7, -5), not centred on it; its depth untouched.
        DragFixture.Near(new Vector3(4, -2, 0.5f), plank.Transform.LocalPosition);
        var droppedAt = plank.Transform.LocalPosition;

        level.Pointer(new Vector2(4.75f, -1.875f), down: false);
        level.Step();
        Assert.False(piece.isDragged);
        Assert.Equal(droppedAt, plank.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_that_moves_during_the_drag_carries_the_piece_with_the_world_under_the_finger()
    {
        var (level, plank, _) = OnePlank(new Vector3(0, 3, 0));
        level.Pointer(new Vector2(0, 3), down: true);
        level.Step();

        // The finger stays still on the screen while the camera slides 2 right and 1 up.
        var camera = level.Engine.MainCamera!.Transform;
        camera.LocalPosition += new Vector3(2, 1, 0);
        level.Step();

        DragFixture.Near(new Vector3(2, 4, 0), plank.Transform.LocalPosition);
    }

    [Fact]
    public void A_piece_with_no_controller_just_ends_its_drag_and_a_child_piece_moves_in_its_parents_units()
    {
        GameObject plank = null!;
        var level = new LevelFixture((scene, _) =>
        {
            var rack = new GameObject("Rack");
            rack.Transform.LocalPosition = new Vector3(1, 1, 0);
            rack.Transform.LocalScale = new Vector3(2, 2, 1);
            scene.Add(rack);
            plank = rack.AddChild(new GameObject("Plank"));
            plank.AddComponent(new Latchkey.Runtime.Physics.BoxCollider { Size = new Vector2(1, 0.25f) });
            plank.AddComponent(new Draggable());
        });
        level.Step();

        // The pointer moves one world unit right; the local position follows one to one, as the piece moves it.
        level.Drag(new Vector2(1, 1), new Vector2(2, 1), moves: 2);

        DragFixture.Near(new Vector3(1, 0, 0), plank.Transform.LocalPosition);
        Assert.False(plank.GetComponent<Draggable>()!.isDragged);
    }

    [Fact]
    public void The_cursor_shows_a_hand_over_a_piece_and_a_grab_while_it_is_dragged()
    {
        var (level, _, _) = OnePlank(new Vector3(0, 3, 0));
        var input = level.Engine.Input;

        level.Pointer(new Vector2(5, 3), down: false);
        level.Step();
        Assert.Equal(PointerCursor.Arrow, input.Cursor);

        level.Pointer(new Vector2(0.5f, 3), down: false);
        level.Step();
        Assert.Equal(PointerCursor.Hand, input.Cursor);

        level.Drag(new Vector2(0.5f, 3), new Vector2(6, 2), lift: false);
        Assert.Equal(PointerCursor.Grab, input.Cursor);

        level.Pointer(new Vector2(6, 2), down: false);
        level.Step();
        // Let go off the piece's old place but over the piece itself, which followed.
        Assert.Equal(PointerCursor.Hand, input.Cursor);

        // A press that went down on nothing draggable shows no grab.
        level.Pointer(new Vector2(-6, 4), down: true);
        level.Step(2);
        Assert.Equal(PointerCursor.Arrow, input.Cursor);
    }

    [Fact]
    public void The_pads_pointer_drags_a_piece_the_right_shoulder_holding_it_and_the_right_stick_steering()
    {
        var (level, plank, piece) = OnePlank(new Vector3(0, 3, 0));
        level.Bindings = new InputBinder(InputBindings.Default);
        var input = level.Engine.Input;
        // The mouse rests over the plank, as the window reports it before every frame; the pad takes over from there.
        var mouse = level.Engine.MainCamera!.WorldToScreen(new Vector2(0, 3));
        void Frames(int count, GamepadState pad)
        {
            for (var i = 0; i < count; i++)
            {
                input.SetPointer(mouse, false);
                input.SetGamepad(pad);
                level.Step();
            }
        }
        Frames(3, default);

        Frames(1, new GamepadState(true, 0, 0, false, false, false, false, false, false, false, RightShoulder: true));
        Assert.True(piece.isDragged);
        Frames(30, new GamepadState(true, 0, 0, false, false, false, false, false, false, false, RightShoulder: true, RightStickX: 1f));
        Assert.Equal(PointerCursor.Grab, input.Cursor);
        Assert.True(input.PadPointerShown);
        Assert.True(plank.Transform.LocalPosition.X > 2f, $"the plank should follow the pad's pointer right, at {plank.Transform.LocalPosition}");
        Assert.Equal(3f, plank.Transform.LocalPosition.Y, 3);

        Frames(1, new GamepadState(true, 0, 0, false, false, false, false, false, false, false));
        Assert.False(piece.isDragged);
        Assert.Equal(PointerCursor.Hand, input.Cursor);
    }
}
