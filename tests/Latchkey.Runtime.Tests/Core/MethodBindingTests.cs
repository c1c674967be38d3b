/*
 * Checks that a MethodBinding finds a handler by class and method name on an object and calls it
 * with the argument given in scene data. Handlers supplies one method for each case: no parameter,
 * converted parameters, a static method and one that throws. The tests read its fields afterwards
 * to see what was called, and use the engine's log or the thrown exception to see how a failure is
 * reported.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class MethodBindingTests
{
    public sealed class Handlers : Behaviour
    {
        /// <summary>
        /// Shared by the whole test process, so a test must compare it with a value read beforehand
        /// rather than with zero.
        /// </summary>
        public static int StaticRings;
        public int Rings;
        public int Number;
        public float Amount;
        public string Text = "";

        public void Ring() => Rings++;
        public void Take(int number) => Number = number;
        public void Pour(float amount) => Amount = amount;
        public void Say(string text) => Text = text;
        public static void RingAll() => StaticRings++;
        public void Fail() => throw new InvalidOperationException("the bell is cracked");
    }

    /// <summary>
    /// Each row holds a handler, the scene's argument, a reader for the field it sets and the
    /// expected value. The argument types differ from the parameter types on purpose: the long 3
    /// and the string "7" must become int, and the int 2 must become 2f.
    /// </summary>
    public static TheoryData<string, object?, Func<Handlers, object>, object> Calls => new()
    {
        { nameof(Handlers.Ring), null, h => h.Rings, 1 },
        { nameof(Handlers.Take), 3L, h => h.Number, 3 },
        { nameof(Handlers.Take), "7", h => h.Number, 7 },
        { nameof(Handlers.Pour), 2, h => h.Amount, 2f },
        { nameof(Handlers.Say), "open", h => h.Text, "open" },
    };

    // A reloaded scene makes its bindings anew: once a handler has been called, calling it through a new binding (a
    // gate opening, a button pressed, a hit counted in play) allocates nothing, whatever the scene's argument.
    [Theory]
    [MemberData(nameof(Calls))]
    public void A_new_binding_of_a_handler_called_before_calls_it_with_the_scenes_argument_without_allocating(
        string method, object? argument, Func<Handlers, object> result, object expected)
    {
        var objects = Enumerable.Range(0, 4).Select(i => TestWorld.Object($"Bell {i}", new Handlers())).ToArray();
        _ = new TestWorld(objects);
        // One binding per object. The first is called outside the probe to warm the handler up,
        // which leaves three unused bindings to measure.
        var bindings = objects.Select(o => new MethodBinding(o, nameof(Handlers), method, argument)).ToArray();
        bindings[0].Invoke();

        var next = 1;
        // Each run of the probe takes the next binding, so what is measured is a binding's first
        // call. The probe may run this at most three times before the index leaves the array.
        var allocated = AllocationProbe.Quietest(() => bindings[next++].Invoke());

        Assert.Equal(0, allocated);
        // By now next equals the number of bindings called, so the loop covers exactly the objects
        // whose handler ran.
        for (var i = 0; i < next; i++)
            Assert.Equal(expected, result(objects[i].GetComponent<Handlers>()!));
    }

    [Fact]
    public void A_class_wide_handler_is_called_through_any_object_of_the_class()
    {
        var bell = TestWorld.Object("Bell", new Handlers());
        _ = new TestWorld(bell);
        var before = Handlers.StaticRings;

        new MethodBinding(bell, nameof(Handlers), nameof(Handlers.RingAll)).Invoke();

        Assert.Equal(before + 1, Handlers.StaticRings);
    }

    // A handler that throws is logged with its name and the game goes on; a run that rethrows gets the handler's
    // own exception. A missing handler is a warning.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_handler_is_reported_or_rethrown_as_itself_and_a_missing_one_is_a_warning(bool rethrow)
    {
        var bell = TestWorld.Object("Bell", new Handlers());
        var world = new TestWorld(bell);
        world.Engine.RethrowExceptions = rethrow;
        var failing = new MethodBinding(bell, nameof(Handlers), nameof(Handlers.Fail));

        if (rethrow)
        {
            // Assert.Throws accepts only this exact type, so a reflection wrapper around the
            // handler's exception would fail here.
            Assert.Equal("the bell is cracked", Assert.Throws<InvalidOperationException>(failing.Invoke).Message);
        }
        else
        {
            failing.Invoke();
            Assert.Contains(world.Engine.Log.Lines, line => line.Contains("Handlers.Fail") && line.Contains("the bell is cracked"));
        }
        // No exception is expected in either mode: a missing handler is only logged, even when the
        // engine rethrows.
        new MethodBinding(bell, nameof(Handlers), "Toll").Invoke();
        Assert.Contains(world.Engine.Log.Lines, line => line.StartsWith("Warning: no handler Handlers.Toll on \"Bell\"", StringComparison.Ordinal));
    }
}
