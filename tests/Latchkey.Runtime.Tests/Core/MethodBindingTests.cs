using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

/// <summary>A handler bound in scene data is found once per class and method, and calling it again allocates nothing.</summary>
public class MethodBindingTests
{
    sealed class Lamp : Behaviour
    {
        public readonly List<string> Calls = new(256);

        // Class-wide, as a scene may bind them too; each test reads only its own porch's count.
        [ThreadStatic]
        public static int Switches;

        public void Ring() => Calls.Add("Lamp.Ring()");

        public void Ring(int times) => Calls.Add($"Lamp.Ring({times})");

        public void Dimmed(float level) => Calls.Add($"Lamp.Dimmed({level.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        public void Flicker() => Calls.Add("Lamp.Flicker()");

        public static void Switch() => Switches++;

        public void Burst() => throw new InvalidOperationException("the bulb is gone");
    }

    sealed class Bell : Behaviour
    {
        public readonly List<string> Calls = new(256);

        public void Ring() => Calls.Add("Bell.Ring()");
    }

    static (TestWorld World, Lamp Lamp, Bell Bell) Setup()
    {
        var lamp = new Lamp();
        var bell = new Bell();
        var world = new TestWorld(TestWorld.Object("Porch", lamp, bell));
        world.Step();
        return (world, lamp, bell);
    }

    // Two classes with a method of the same name, and one name with and without a parameter: each binding calls
    // its own, however often and in whatever order the bindings are called.
    [Theory]
    [InlineData("Lamp", null, "Lamp.Ring()")]
    [InlineData("Bell", null, "Bell.Ring()")]
    [InlineData("Lamp", 3, "Lamp.Ring(3)")]
    public void Each_binding_calls_its_own_class_and_overload_every_time(string component, int? argument, string expected)
    {
        var (_, lamp, bell) = Setup();
        var others = new[]
        {
            new MethodBinding(lamp.GameObject, "Bell", "Ring"),
            new MethodBinding(lamp.GameObject, "Lamp", "Ring", 2),
            new MethodBinding(lamp.GameObject, "Lamp", "Ring"),
        };
        var binding = new MethodBinding(lamp.GameObject, component, "Ring", argument);

        for (var i = 0; i < 3; i++)
        {
            foreach (var other in others)
                other.Invoke();
            lamp.Calls.Clear();
            bell.Calls.Clear();
            binding.Invoke();
            Assert.Equal(expected, Assert.Single(lamp.Calls.Concat(bell.Calls)));
        }
    }

    [Fact]
    public void A_missing_handler_is_warned_about_at_every_call()
    {
        var (world, lamp, _) = Setup();
        var binding = new MethodBinding(lamp.GameObject, "Lamp", "Dim");

        binding.Invoke();
        binding.Invoke();

        Assert.Equal(2, world.Engine.Log.Lines.Count(line => line == "Warning: no handler Lamp.Dim on \"Porch\""));
    }

    // A pressed on-screen control calls its handlers at the press and at the release, in play.
    [Fact]
    public void Calling_a_bound_handler_again_allocates_nothing()
    {
        var (_, lamp, _) = Setup();
        var binding = new MethodBinding(lamp.GameObject, "Lamp", "Ring");
        for (var i = 0; i < 3; i++)
            binding.Invoke();

        var allocated = AllocationProbe.Quietest(() =>
        {
            lamp.Calls.Clear();
            for (var i = 0; i < 50; i++)
                binding.Invoke();
        });

        Assert.Equal(50, lamp.Calls.Count);
        Assert.Equal(0, allocated);
    }

    // A handler's own first call compiles it; from the second on, unlike reflection's invoker, nothing is built.
    [Fact]
    public void A_bound_handler_allocates_nothing_from_its_second_call_on()
    {
        var (_, lamp, _) = Setup();
        var binding = new MethodBinding(lamp.GameObject, "Lamp", "Flicker");
        binding.Invoke();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
            binding.Invoke();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, lamp.Calls.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_class_wide_handler_and_an_argument_of_another_number_type_are_called_as_bound()
    {
        var (_, lamp, _) = Setup();
        Lamp.Switches = 0;

        for (var i = 0; i < 3; i++)
        {
            new MethodBinding(lamp.GameObject, "Lamp", "Switch").Invoke();
            new MethodBinding(lamp.GameObject, "Lamp", "Dimmed", 2).Invoke();
        }

        Assert.Equal(3, Lamp.Switches);
        Assert.Equal(["Lamp.Dimmed(2)", "Lamp.Dimmed(2)", "Lamp.Dimmed(2)"], lamp.Calls);
    }

    // What a handler throws is the handler's own exception, logged with the handler's name, or handed to the caller
    // as it is when the engine rethrows (tests), never wrapped.
    [Fact]
    public void A_handler_that_throws_is_logged_by_name_or_rethrown_unwrapped()
    {
        var (world, lamp, _) = Setup();
        var binding = new MethodBinding(lamp.GameObject, "Lamp", "Burst");

        Assert.Equal("the bulb is gone", Assert.Throws<InvalidOperationException>(binding.Invoke).Message);
        world.Engine.RethrowExceptions = false;
        binding.Invoke();
        binding.Invoke();

        Assert.Equal(2, world.Engine.Log.Lines.Count(line =>
            line == "Exception in Lamp.Burst on \"Porch\": InvalidOperationException: the bulb is gone"));
    }
}
