/*
 * Checks which interface element `Ui.HitTest` returns for a screen point. One test changes a
 * layered scene in small ways and probes it at chosen points; the other puts panels on two
 * canvases and also checks that `GetCanvases` lists the winning canvas last.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

public sealed class UiHitTestTests
{
    /// <summary>
    /// Half of the fixture's default 1280 by 720 screen, where one screen pixel is one reference
    /// unit.
    /// </summary>
    static readonly Vector2 Centre = new(640f, 360f);

    // Back (full screen) with a child at the centre, then Front (later sibling) with Icon and a label that ignores the pointer.
    static UiFixture Layered()
    {
        var world = new UiFixture();
        var back = UiFixture.Panel(world.Canvas, "Back", Vector2.Zero, Vector2.Zero);
        // With stretch on, the zero position and size mean no inset, so the panel fills the
        // canvas.
        back.GetComponent<UiRect>()!.Stretch = true;
        UiFixture.Panel(back, "BackChild", Vector2.Zero, new Vector2(300f, 300f));
        var front = UiFixture.Panel(world.Canvas, "Front", Vector2.Zero, new Vector2(200f, 200f));
        UiFixture.Panel(front, "Icon", Vector2.Zero, new Vector2(50f, 50f));
        // Comes after Icon at the same place and size, so it would win at the centre if its
        // `RaycastTarget` were ignored.
        UiFixture.Panel(front, "Label", Vector2.Zero, new Vector2(50f, 50f)).GetComponent<Image>()!.RaycastTarget = false;
        return world;
    }

    static GameObject Find(UiFixture world, string path) => world.Engine.Scenes.FindPath(path)!;

    /// <summary>
    /// The offsets follow from the half sizes: 60 to the right is outside Icon (25) but inside
    /// Front (100), and 200 is outside BackChild (150), leaving Back. Disabling Front's image takes
    /// Front itself out, while deactivating its object takes Icon out too.
    /// </summary>
    public static TheoryData<Action<UiFixture>, Vector2, string?> Layers => new()
    {
        { _ => { }, Centre, "Icon" },
        { w => Find(w, "Canvas/Front/Icon").SetActive(false), Centre, "Front" },
        { _ => { }, Centre + new Vector2(60f, 0f), "Front" },
        { w => Find(w, "Canvas/Front").SetActive(false), Centre, "BackChild" },
        { w => { Find(w, "Canvas/Front/Icon").SetActive(false); Find(w, "Canvas/Front").GetComponent<Image>()!.Enabled = false; }, Centre, "BackChild" },
        { _ => { }, Centre + new Vector2(200f, 0f), "Back" },
        { _ => { }, new Vector2(-1f, 10f), null },
        { w => w.Canvas.SetActive(false), Centre, null },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void HitTest_FindsTheLastDrawnElementThatCatches(Action<UiFixture> change, Vector2 point, string? expected)
    {
        var world = Layered();
        change(world);

        Assert.Equal(expected, world.Engine.Ui.HitTest(point)?.Name);
    }

    [Theory]
    [InlineData(5, 0, "OnFirst")]
    [InlineData(0, 5, "OnSecond")]
    [InlineData(3, 3, "OnSecond")]
    public void HitTest_PrefersTheHigherSortingOrderThenTheLaterCanvas(int firstOrder, int secondOrder, string expected)
    {
        var world = new UiFixture();
        world.Canvas.GetComponent<Canvas>()!.SortingOrder = firstOrder;
        UiFixture.Panel(world.Canvas, "OnFirst", Vector2.Zero, new Vector2(100f, 100f));
        var second = world.AddCanvas("Second", secondOrder);
        UiFixture.Panel(second, "OnSecond", Vector2.Zero, new Vector2(100f, 100f));

        Assert.Equal(expected, world.Engine.Ui.HitTest(Centre)?.Name);
        var canvases = new List<Canvas>();
        // The list runs from back to front, so its last canvas must hold the element that was hit.
        world.Engine.Ui.GetCanvases(canvases);
        Assert.Equal(expected, canvases[^1].GameObject.Children[0].Name);
    }
}
