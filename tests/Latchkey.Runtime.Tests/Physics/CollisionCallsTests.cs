/*
 * Checks which bound handlers CollisionCalls invokes as a tagged body falls through a trigger area
 * onto a solid post. Drop builds the scene and binds both lists of both components to one
 * UiHandlers; each test then steps the world and compares the calls recorded there.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Tests.UI;

namespace Latchkey.Runtime.Tests.Physics;

public class CollisionCallsTests
{
    // A hazard's area and a solid post, each calling the handlers for colliders tagged "Player" only; a body tagged
    // as given falls through the area onto the post.
    static (TestWorld World, UiHandlers Handlers) Drop(string fallerTag)
    {
        var handlers = new UiHandlers();
        var recorder = Build.At("Handlers", 50f, 50f, handlers);
        var area = new CollisionCalls { OtherTag = "Player" };
        var post = new CollisionCalls { OtherTag = "Player" };
        var faller = Build.At("Faller", 0f, 3f, Build.Body(1f), Build.Box(0.5f, 0.5f));
        faller.Tag = fallerTag;
        var world = new TestWorld(
            recorder,
            Build.At("Area", 0f, 1.5f, Build.Box(2f, 0.5f, trigger: true), area),
            Build.At("Post", 0f, -1f, Build.Box(2f, 2f), post),
            faller);
        // Each component also gets a binding on the list that must stay silent: "area touched" or
        // "post entered" among the calls would show that triggers and solid contacts had been
        // mixed up.
        area.OnEnter.Add(new MethodBinding(recorder, nameof(UiHandlers), nameof(UiHandlers.Clicked), "area"));
        area.OnTouch.Add(new MethodBinding(recorder, nameof(UiHandlers), nameof(UiHandlers.Clicked), "area touched"));
        post.OnEnter.Add(new MethodBinding(recorder, nameof(UiHandlers), nameof(UiHandlers.Clicked), "post entered"));
        post.OnTouch.Add(new MethodBinding(recorder, nameof(UiHandlers), nameof(UiHandlers.Clicked), "post"));
        return (world, handlers);
    }

    [Fact]
    public void A_matching_collider_calls_the_enter_handlers_at_a_trigger_and_the_touch_handlers_at_a_solid_contact_once_each()
    {
        var (world, handlers) = Drop("Player");

        world.Step(120);

        Assert.Equal(["click area", "click post"], handlers.Calls);
        // The post's top is at 0 and the faller reaches 0.25 below its centre, so it rests near
        // 0.25; the area's underside is at 1.25, well above this limit.
        Assert.True(world.Engine.Scenes.FindPath("Faller")!.Transform.Position.Y < 0.6f);
    }

    [Fact]
    public void A_collider_with_another_tag_calls_nothing()
    {
        var (world, handlers) = Drop("Crate");

        world.Step(120);

        Assert.Empty(handlers.Calls);
    }
}
