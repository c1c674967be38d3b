/*
 * Checks how pointer input and clicks by path reach buttons, on-screen controls and sliders on a
 * canvas. The tests build a layout with UiFixture, feed it positions and a down flag through
 * Pointer, or call Ui.Click with an object path, then compare the strings recorded in
 * Handlers.Calls. Buttons and Controls build a new world on each call, so recorded calls do not
 * carry over between tests. The order of Pointer calls matters, because where a press began
 * decides what a later release does.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

public sealed class UiPointerTests
{
    // OK sits left of the centre (with a label inside), Cancel right of it; both 100 × 40.
    static readonly Vector2 OnOk = new(-100f, 0f);
    /// <summary>
    /// The 60 × 30 label reaches 30 units left and right of OK's centre, so this point lands on the
    /// child as well as on the button.
    /// </summary>
    static readonly Vector2 OnOkLabel = new(-90f, 5f);
    static readonly Vector2 OnCancel = new(100f, 0f);
    /// <summary>
    /// The buttons reach only 20 units above and below the centre line, so y = 200 misses both.
    /// </summary>
    static readonly Vector2 OnNothing = new(0f, 200f);

    /// <summary>
    /// Only OK is returned, but Cancel matters too: a click that reached it would add an entry to
    /// Calls and fail the comparison.
    /// </summary>
    static (UiFixture World, Button Ok) Buttons()
    {
        var world = new UiFixture();
        var ok = world.AddButton(world.Canvas, "OK", OnOk, new Vector2(100f, 40f));
        UiFixture.Panel(ok.GameObject, "Label", Vector2.Zero, new Vector2(60f, 30f));
        world.AddButton(world.Canvas, "Cancel", OnCancel, new Vector2(100f, 40f));
        return (world, ok);
    }

    /// <summary>
    /// Rows hold the press point, the release point and the expected calls. The label row requires
    /// a hit on a child to count for its button; the OK-to-Cancel row requires that neither button
    /// clicks.
    /// </summary>
    public static TheoryData<Vector2, Vector2, string[]> Presses => new()
    {
        { OnOk, OnOk, ["click OK"] },
        { OnOkLabel, OnOk, ["click OK"] },
        { OnOk, OnNothing, [] },
        { OnOk, OnCancel, [] },
        { OnNothing, OnOk, [] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Button_ClicksOnlyWhenReleasedOverTheButtonItWasPressedOn(Vector2 down, Vector2 up, string[] expected)
    {
        var (world, _) = Buttons();

        world.Pointer(world.FromCentre(down), true);
        // Drags with the pointer still down, so the release comes at a spot the pointer has
        // already moved to.
        world.Pointer(world.FromCentre(up), true);
        world.Pointer(world.FromCentre(up), false);

        Assert.Equal(expected, world.Handlers.Calls);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Button_IsPressedWhileHeldAndClicksOnlyWhenInteractable(bool interactable, bool expectedPressed, int expectedClicks)
    {
        var (world, ok) = Buttons();
        ok.Interactable = interactable;

        world.Pointer(world.FromCentre(OnOk), true);
        // Read before the release, since IsPressed must be false again afterwards.
        var pressed = ok.IsPressed;
        world.Pointer(world.FromCentre(OnOk), false);

        Assert.Equal((expectedPressed, false, expectedClicks), (pressed, ok.IsPressed, world.Handlers.Calls.Count));
    }

    /// <summary>
    /// Jump reaches 40 units from the centre and its panel 200, so a pointer at x = 300 is outside
    /// both.
    /// </summary>
    static (UiFixture World, OnScreenControl Jump) Controls()
    {
        var world = new UiFixture();
        var panel = UiFixture.Element(world.Canvas, "ControllerPanel", Vector2.Zero, new Vector2(400f, 400f));
        var jump = UiFixture.Panel(panel, "Jump", Vector2.Zero, new Vector2(80f, 80f)).AddComponent<OnScreenControl>();
        jump.ButtonName = "Jump";
        jump.OnPress.Add(new MethodBinding(world.Handlers.GameObject, nameof(UiHandlers), nameof(UiHandlers.Pressed)));
        jump.OnRelease.Add(new MethodBinding(world.Handlers.GameObject, nameof(UiHandlers), nameof(UiHandlers.Released)));
        return (world, jump);
    }

    [Fact]
    public void OnScreenControl_HoldsItsVirtualButtonUntilThePointerLiftsAnywhere()
    {
        var (world, jump) = Controls();
        var button = world.Engine.Input.Button("Jump");
        // Held turns true with the press itself, while PressedThisFrame shows one Pointer call
        // later and lasts for one call, hence a sample after each step.
        var seen = new List<(bool Held, bool Pressed)>();

        world.Pointer(world.FromCentre(Vector2.Zero), true);
        seen.Add((button.Held, button.PressedThisFrame));
        world.Pointer(world.FromCentre(new Vector2(300f, 0f)), true);
        seen.Add((button.Held, button.PressedThisFrame));
        world.Pointer(world.FromCentre(new Vector2(300f, 0f)), true);
        seen.Add((button.Held, button.PressedThisFrame));
        world.Pointer(world.FromCentre(new Vector2(300f, 0f)), false);
        seen.Add((button.Held, button.PressedThisFrame));

        Assert.Equal([(true, false), (true, true), (true, false), (false, false)], seen);
        Assert.False(jump.IsHeld);
        Assert.Equal(["press", "release"], world.Handlers.Calls);
    }

    [Fact]
    public void OnScreenControl_HiddenWhileHeldLetsGoAtOnceAndOnlyOnce()
    {
        var (world, jump) = Controls();
        world.Pointer(world.FromCentre(Vector2.Zero), true);

        // Deactivates the parent panel, not the control, while the pointer is still down. The hold
        // must end here, before any further pointer input.
        world.Engine.Scenes.FindPath("Canvas/ControllerPanel")!.SetActive(false);

        Assert.Equal((false, false), (world.Engine.Input.Button("Jump").Held, jump.IsHeld));
        // The pointer stays down over the hidden control and then lifts; neither step may add a
        // second press or release.
        world.Pointer(world.FromCentre(Vector2.Zero), true);
        world.Pointer(world.FromCentre(Vector2.Zero), false);
        Assert.Equal(["press", "release"], world.Handlers.Calls);
    }

    [Fact]
    public void Slider_FollowsThePointerAcrossItsRectAndCallsItsBindings()
    {
        // Twice the reference size, so screen pixels are halved into reference pixels.
        var world = new UiFixture(2560, 1440);
        var element = UiFixture.Element(world.Canvas, "Volume", new Vector2(100f, 100f), new Vector2(200f, 20f));
        // With anchor and pivot at zero, the slider's rect starts at its position, covering x 100
        // to 300 in reference pixels.
        element.GetComponent<UiRect>()!.Anchor = Vector2.Zero;
        element.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        var slider = element.AddComponent<Slider>();
        slider.Max = 10f;
        slider.OnValueChanged.Add(new MethodBinding(world.Handlers.GameObject, nameof(UiHandlers), nameof(UiHandlers.SetVolume)));

        // Screen x 300 is reference x 150, a quarter of the way along the 200-wide rect, which
        // gives 2.5 out of 10. The next two positions lie past the right and left ends, so the
        // value is clamped to 10 and then 0.
        world.Pointer(new Vector2(300f, 220f), true);
        world.Pointer(new Vector2(800f, 900f), true);
        world.Pointer(new Vector2(0f, 220f), true);
        world.Pointer(new Vector2(0f, 220f), false);
        slider.Value = 4f;
        // Setting the value it already has must not call the bindings, so "volume 4" is expected
        // once.
        slider.Value = 4f;

        Assert.Equal(["volume 2.5", "volume 10", "volume 0", "volume 4"], world.Handlers.Calls);
    }

    /// <summary>
    /// Click goes by path and does not pass from child to parent: the label inside OK returns
    /// false, although a pointer press on it clicks OK.
    /// </summary>
    [Theory]
    [InlineData("Canvas/OK", true, new[] { "click OK" })]
    [InlineData("Canvas/OK/Label", false, new string[0])]
    [InlineData("Canvas/Locked", false, new string[0])]
    [InlineData("Canvas/Hidden", false, new string[0])]
    [InlineData("Canvas/Volume", false, new string[0])]
    [InlineData("Canvas/Nowhere", false, new string[0])]
    public void Click_PressesActiveInteractableButtonsOnly(string path, bool expected, string[] calls)
    {
        var (world, _) = Buttons();
        // These extras overlap at the centre, which is harmless because a path, not a position,
        // picks the target.
        world.AddButton(world.Canvas, "Locked", Vector2.Zero, new Vector2(10f, 10f)).Interactable = false;
        world.AddButton(world.Canvas, "Hidden", Vector2.Zero, new Vector2(10f, 10f)).GameObject.SetActive(false);
        UiFixture.Element(world.Canvas, "Volume", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Slider>();

        Assert.Equal(expected, world.Engine.Ui.Click(path));
        Assert.Equal(calls, world.Handlers.Calls);
    }

    [Fact]
    public void Click_OnAControlCountsOnePressNextFrameWithoutHoldingIt()
    {
        var (world, _) = Controls();
        var button = world.Engine.Input.Button("Jump");

        Assert.True(world.Engine.Ui.Click("Canvas/ControllerPanel/Jump"));
        // Sampled before a frame runs: the click shows up as PressedThisFrame only in the next
        // frame, and the second frame clears it.
        var afterClick = (button.Held, button.PressedThisFrame);
        world.Engine.RunFrame(1f / 60f);
        var nextFrame = (button.Held, button.PressedThisFrame);
        world.Engine.RunFrame(1f / 60f);

        Assert.Equal((false, false), afterClick);
        Assert.Equal((false, true), nextFrame);
        Assert.False(button.PressedThisFrame);
        Assert.Equal(["press", "release"], world.Handlers.Calls);
    }
}
