/*
 * Shows that parameter ids are shared by name across animators while the values belong to each
 * animator. Values are written by name and read by id, and the other way round, then the listings
 * are checked for holding only what was set.
 */
using Latchkey.Runtime.Animation;

namespace Latchkey.Runtime.Tests.Animation;

public class AnimatorParameterIdTests
{
    [Fact]
    public void A_name_and_its_id_reach_the_same_parameter_in_every_animator()
    {
        var grounded = AnimatorParameterId.Of("Grounded");
        Assert.Equal(grounded, AnimatorParameterId.Of("Grounded"));
        // Names are case-sensitive.
        Assert.NotEqual(grounded, AnimatorParameterId.Of("grounded"));
        Assert.Equal("Grounded", grounded.Name);

        var first = new Animator();
        var second = new Animator();
        first.SetBool(grounded, true);
        second.SetBool("Grounded", false);
        first.SetFloat("moveSpeed", 2.5f);
        first.SetTrigger(AnimatorParameterId.Of("Jump"));

        Assert.True(first.GetBool("Grounded"));
        Assert.False(second.GetBool(grounded));
        Assert.Equal(2.5f, first.GetFloat(AnimatorParameterId.Of("moveSpeed")));
        // Only the first animator was given a speed; the second reads the default of 0.
        Assert.Equal(0f, second.GetFloat("moveSpeed"));
        Assert.True(first.IsTriggerSet("Jump"));
        first.ResetTrigger("Jump");
        Assert.False(first.IsTriggerSet(AnimatorParameterId.Of("Jump")));
    }

    [Fact]
    public void Only_parameters_ever_set_are_listed_and_a_false_bool_still_counts_as_set()
    {
        var animator = new Animator();
        // An id resolved elsewhere, far beyond this animator's parameters, is still only a name until set.
        for (var i = 0; i < 40; i++)
            AnimatorParameterId.Of("unused " + i);
        animator.SetBool("Open", false);
        animator.SetFloat("Speed", 1f);
        animator.SetFloat("Speed", 3f);

        // Setting Speed twice leaves one entry with the last value, and a bool set to false is
        // listed all the same.
        Assert.Equal(new Dictionary<string, bool> { ["Open"] = false }, animator.Bools);
        Assert.Equal(new Dictionary<string, float> { ["Speed"] = 3f }, animator.Floats);
        // Reading a parameter that was never set gives false, even for an id beyond those this
        // animator holds.
        Assert.False(animator.GetBool("unused 39"));
    }
}
