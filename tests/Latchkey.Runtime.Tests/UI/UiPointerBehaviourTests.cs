/*
 * Checks how pointer events reach a behaviour placed on an interface element. `TouchPad` records
 * its callbacks in order while the fixture's `Pointer` sets the position and runs a frame per
 * call; a second test puts a button on top and expects the pad to hear nothing.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Runtime.Tests.UI;

public class UiPointerBehaviourTests
{
    sealed class TouchPad : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnPointerDown(PointerEvent pointer) => Calls.Add("down");
        protected internal override void OnPointerDrag(PointerEvent pointer) => Calls.Add("drag");
        protected internal override void OnPointerUp(PointerEvent pointer) => Calls.Add("up");
    }

    [Fact]
    public void An_element_with_a_pointer_behaviour_gets_down_drag_and_up_like_a_collider_would()
    {
        var ui = new UiFixture();
        var pad = UiFixture.Panel(ui.Canvas, "Pad", new Vector2(-200, 0), new Vector2(100, 100));
        // The touch lands on an icon inside the pad: the pad's behaviour gets it.
        UiFixture.Panel(pad, "Icon", Vector2.Zero, new Vector2(40, 40));
        var touch = pad.AddComponent<TouchPad>();

        ui.Pointer(ui.FromCentre(new Vector2(-200, 0)), down: true);
        // Well outside the pad, which ends 50 from its centre: the element that took the press
        // keeps getting the drag and the release.
        ui.Pointer(ui.FromCentre(new Vector2(300, 0)), down: true);
        ui.Pointer(ui.FromCentre(new Vector2(300, 0)), down: false);

        Assert.Equal(new[] { "down", "drag", "up" }, touch.Calls);
    }

    [Fact]
    public void A_button_over_the_element_takes_the_pointer_instead()
    {
        var ui = new UiFixture();
        var pad = UiFixture.Panel(ui.Canvas, "Pad", Vector2.Zero, new Vector2(200, 200));
        var touch = pad.AddComponent<TouchPad>();
        // A later sibling of the pad, not its child, so it is drawn over the pad's middle and the
        // press does not pass to the pad's behaviour.
        ui.AddButton(ui.Canvas, "Cover", Vector2.Zero, new Vector2(50, 50));

        ui.Pointer(ui.FromCentre(Vector2.Zero), down: true);
        ui.Pointer(ui.FromCentre(Vector2.Zero), down: false);

        Assert.Empty(touch.Calls);
        Assert.Equal(new[] { "click Cover" }, ui.Handlers.Calls);
    }
}
