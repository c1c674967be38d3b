using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Game.Switches;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects;

public class AxisLockedDragTests
{
    static (LevelFixture Level, GameObject Thing) OneThing(Behaviour behaviour, Vector3 at, Vector2 size, bool trigger)
    {
        GameObject thing = null!;
        var level = new LevelFixture((scene, _) =>
        {
            thing = DragFixture.Piece(scene, "Thing", at, size, trigger);
            thing.AddComponent(behaviour);
        });
        level.Step();
        return (level, thing);
    }

    [Fact]
    public void The_sliding_block_follows_only_up_and_down_and_stops_blocking_from_its_first_drag_frame()
    {
        var slide = new DragObjectUsingMouse();
        // Built as a trigger: set-up makes it solid.
        var (level, block) = OneThing(slide, new Vector3(3, 1, 0.25f), new Vector2(1, 2), trigger: true);
        Assert.False(slide.boxC!.IsTrigger);

        level.Pointer(new Vector2(3.25f, 0.5f), down: true);
        level.Step();
        Assert.False(slide.boxC.IsTrigger);
        DragFixture.Near(new Vector3(-0.25f, 0.5f, 0), slide.offset);

        // A drag frame that does not move it is enough to end its solidity; the way up and aside keeps only the rise.
        level.Step();
        Assert.True(slide.boxC.IsTrigger);
        level.Drag(new Vector2(3.25f, 0.5f), new Vector2(6, 3), moves: 3);
        DragFixture.Near(new Vector3(3, 3.5f, 0.25f), block.Transform.Position);

        // Dragged back down where it was, it stays a ghost of a block.
        level.Drag(new Vector2(3, 3.5f), new Vector2(3, 1), moves: 2);
        DragFixture.Near(new Vector3(3, 1, 0.25f), block.Transform.Position);
        Assert.True(slide.boxC.IsTrigger);
    }

    [Fact]
    public void The_water_gate_blocks_nothing_and_slides_only_sideways_even_when_the_pointer_strays_off_it()
    {
        var slide = new DragObjectWater();
        var (level, gate) = OneThing(slide, new Vector3(-2, 1, 0.5f), new Vector2(1, 2), trigger: false);
        Assert.True(slide.boxC!.IsTrigger);
        Assert.Equal(new Vector3(-2, 1, 0.5f), slide.originalPosition);

        level.Drag(new Vector2(-2, 0.5f), new Vector2(4, -3), moves: 4);

        DragFixture.Near(new Vector3(4, 1, 0.5f), gate.Transform.Position);
        var left = gate.Transform.Position;
        // The lift does nothing: it stays where the last drag frame left it.
        level.Step(10);
        Assert.Equal(left, gate.Transform.Position);
    }

    public static TheoryData<string, float, float, int, float> GrooveDrags() => new()
    {
        // plate's start x, where the pointer is pulled to (from the plate's middle), in how many steps, the plate's end x
        { "slowly to the right end: stuck on the bound", 0f, 4f, 8, 2f },
        { "slowly to the left end: stuck on the bound", 0f, -4f, 8, -2f },
        { "one long step: carried past the end, then stuck", 0f, 3.5f, 1, 3.5f },
        { "a step across the end lands beyond it and stays", 1.75f, 4.75f, 2, 3.25f },
        { "set on the bound: never moves", 2f, 0f, 4, 2f },
        { "set outside the groove: never moves", -5f, 0f, 4, -5f },
    };

    [Theory]
    [MemberData(nameof(GrooveDrags))]
    public void The_trap_plate_tests_its_groove_before_each_step(string what, float start, float pulledTo, int steps, float end)
    {
        var plate = new TrapTriggerMoveByHand { minXVal = -2, maxXVal = 2 };
        // Up in the air, clear of the keeper standing at the middle of the groove.
        var (level, thing) = OneThing(plate, new Vector3(start, 3, 0), new Vector2(1, 0.5f), trigger: true);

        level.Drag(new Vector2(start, 3), new Vector2(pulledTo, 4), steps);
        // Once stuck, a later drag back into the groove cannot free it.
        level.Drag(new Vector2(end, 3), new Vector2(0, 3), moves: 4);

        DragFixture.Near(new Vector3(end, 3, 0), thing.Transform.Position, what);
    }

    [Fact]
    public void The_hand_pulled_key_goes_home_when_let_go_until_the_keeper_touches_it_and_ends_its_buttons_pull()
    {
        GameObject key = null!;
        KeyMoveByHand byHand = null!;
        ButtonPressKeyMove pull = null!;
        var level = new LevelFixture((scene, _) =>
        {
            key = DragFixture.Piece(scene, "Key", new Vector3(5, 0.5f, 0), new Vector2(0.6f, 0.6f), trigger: true);
            key.Tag = "Key";
            var button = DragFixture.Piece(scene, "Red Button", new Vector3(8, 4, 0), new Vector2(1, 0.3f), trigger: true);
            pull = button.With(new ButtonPressKeyMove
            {
                keyForDoor = key,
                objectMoveSpeed = 2,
                objectBackSpeed = 3,
                initialKeyPos = new Vector3(5, 0.5f, 0),
                finalKeyPos = new Vector3(7, 0.5f, 0),
            });
            byHand = key.With(new KeyMoveByHand { redButton = button });
        });
        level.Step(20);

        // Pulled toward the keeper and let go short of it: the button calls it home.
        level.Drag(new Vector2(5, 0.5f), new Vector2(2, 2), moves: 6);
        Assert.InRange(key.Transform.Position.X, 1.9f, 2.2f);
        Assert.Equal(0.5f, key.Transform.Position.Y);
        level.Step(90);
        Assert.Equal(new Vector3(5, 0.5f, 0), key.Transform.Position);
        Assert.True(pull.Enabled);

        // Pulled onto the keeper: the pull ends, and the key stays where it was let go.
        level.Drag(new Vector2(5, 0.5f), new Vector2(0.4f, 0.5f), moves: 6);
        level.Step(3);
        Assert.False(pull.Enabled);
        var left = key.Transform.Position;
        level.Step(60);
        Assert.Equal(left, key.Transform.Position);
        Assert.Same(key.GetComponent<BoxCollider>(), byHand.boxC);
    }
}
