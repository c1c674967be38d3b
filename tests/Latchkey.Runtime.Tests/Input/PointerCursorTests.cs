/*
 * Checks which cursor shape the engine's input reports as the pointer hovers over, presses and
 * leaves objects in a small scene. The scene holds a draggable box at x = -3, a box that only
 * takes presses at x = 3, and empty space between. The checks run in sequence on one world, so
 * whether a press counts as a grab depends on where the earlier calls began it.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Input;

public class PointerCursorTests
{
    /// <summary>
    /// The empty override is enough: the interface marks the object as draggable, and the cursor is
    /// all that is examined.
    /// </summary>
    sealed class Handle : Behaviour, IPointerDraggable
    {
        protected internal override void OnPointerDrag(PointerEvent pointer) { }
    }

    /// <summary>
    /// Receives presses without being draggable, so it shows that reacting to the pointer does not
    /// by itself earn a hand.
    /// </summary>
    sealed class Tap : Behaviour
    {
        protected internal override void OnPointerDown(PointerEvent pointer) { }
    }

    static GameObject Box(string name, Vector2 at, Behaviour behaviour)
    {
        var box = TestWorld.Object(name, new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true }, behaviour);
        box.Transform.LocalPosition = new Vector3(at, 0);
        return box;
    }

    [Fact]
    public void The_cursor_is_a_hand_only_over_a_working_draggable_and_a_grab_only_while_a_press_on_one_is_held()
    {
        var camera = TestWorld.Object("Main Camera", new Camera { OrthographicSize = 6 });
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var handle = new Handle();
        var world = new TestWorld(camera, Box("Handle", new Vector2(-3, 0), handle), Box("Tap", new Vector2(3, 0), new Tap()));
        var engine = world.Engine;
        // Turns a world X into screen pixels through the main camera, then steps the world, since
        // the cursor is read as that frame left it.
        PointerCursor At(float x, bool down)
        {
            engine.Input.SetPointer(engine.MainCamera!.WorldToScreen(new Vector2(x, 0)), down);
            world.Step();
            return engine.Input.Cursor;
        }

        Assert.Equal(PointerCursor.Arrow, At(0, down: false));
        Assert.Equal(PointerCursor.Hand, At(-3, down: false));
        Assert.Equal(PointerCursor.Arrow, At(3, down: false));

        // Held on the handle, the grab stays wherever the pointer goes; held on anything else, no grab.
        Assert.Equal(PointerCursor.Grab, At(-3, down: true));
        Assert.Equal(PointerCursor.Grab, At(3, down: true));
        Assert.Equal(PointerCursor.Arrow, At(3, down: false));
        Assert.Equal(PointerCursor.Arrow, At(3, down: true));
        // This press began on the Tap box in the previous call and slid over, so the handle
        // underneath does not turn it into a grab.
        Assert.Equal(PointerCursor.Arrow, At(-3, down: true));
        // Releases the button, so that the check below tests hovering and not a press still held.
        At(-3, down: false);

        // A switched-off handle is no handle.
        handle.Enabled = false;
        Assert.Equal(PointerCursor.Arrow, At(-3, down: false));
    }
}
