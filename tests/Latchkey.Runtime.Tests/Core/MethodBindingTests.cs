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

        public void Ring() => Calls.Add("Lamp.Ring()");

        public void Ring(int times) => Calls.Add($"Lamp.Ring({times})");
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
}
