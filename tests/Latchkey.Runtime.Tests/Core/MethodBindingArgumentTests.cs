using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

/// <summary>A handler bound in scene data (a sentry's hurt, a button's click) is found and called as named, and calling it allocates nothing.</summary>
public class MethodBindingArgumentTests
{
    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public int health = 100;

        public void Hurt() => Calls.Add("hurt");
        public void Hurt(int amount) => Calls.Add("hurt " + amount);
        public void Damage(int amount) => health -= amount;
        public void Scale(float value) => Calls.Add("scale " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static (TestWorld World, GameObject Holder, Target Target) Holder()
    {
        var target = new Target();
        var holder = TestWorld.Object("Holder", target);
        return (new TestWorld(holder), holder, target);
    }

    // The scene's argument picks the handler taking one parameter and is converted to its type; none picks the other.
    [Theory]
    [InlineData(null, "hurt")]
    [InlineData(3, "hurt 3")]
    [InlineData(3L, "hurt 3")]
    [InlineData("4", "hurt 4")]
    public void A_binding_calls_the_handler_its_argument_fits_with_the_argument_converted(object? argument, string expected)
    {
        var (_, holder, target) = Holder();
        var binding = new MethodBinding(holder, nameof(Target), nameof(Target.Hurt), argument);

        binding.Invoke();
        binding.Invoke();

        Assert.Equal([expected, expected], target.Calls);
    }

    [Fact]
    public void A_value_the_caller_supplies_is_passed_fresh_at_each_call_beside_the_scene_s_own()
    {
        var (_, holder, target) = Holder();
        var slider = new MethodBinding(holder, nameof(Target), nameof(Target.Scale), 0.25f);

        slider.Invoke(0.5f);
        slider.Invoke(0.75);
        slider.Invoke();

        Assert.Equal(["scale 0.5", "scale 0.75", "scale 0.25"], target.Calls);
    }

    // A level's bindings are made anew at each load; the handlers they name are found once for all of them.
    [Fact]
    public void Calling_a_binding_allocates_nothing_from_the_first_call_of_a_binding_made_again()
    {
        var (_, holder, target) = Holder();
        // Two calls, as a first play makes: the runtime's reflection builds its fast call of a method at the second.
        var earlier = new MethodBinding(holder, nameof(Target), nameof(Target.Damage), 1);
        earlier.Invoke();
        earlier.Invoke();
        var again = new MethodBinding(holder, nameof(Target), nameof(Target.Damage), 1);

        var first = AllocationProbe.Quietest(again.Invoke, attempts: 1);
        var later = AllocationProbe.Quietest(again.Invoke);

        Assert.Equal((0, 0), (first, later));
        Assert.Equal(96, target.health);
    }
}
