using System.Reflection;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Core;

/// <summary>
/// The frame's hottest methods, marked for full optimisation at their first call, are compiled on a pool thread at
/// the start. A marked method outside the listed types would be compiled in the first frame instead, and one that
/// cannot be compiled aside would throw on the pool thread and end the game.
/// </summary>
public class FrameCodeTests
{
    static bool IsMarked(MethodInfo method) =>
        (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0;

    [Fact]
    public void Every_marked_method_of_the_runtime_is_in_a_listed_type_and_every_listed_type_has_one()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.Instance | BindingFlags.Static;
        var marked = typeof(Engine).Assembly.GetTypes()
            .SelectMany(type => type.GetMethods(all).Where(IsMarked))
            .ToList();

        Assert.NotEmpty(marked);
        Assert.All(marked, method => Assert.Contains(method.DeclaringType, FrameCode.Holders));
        Assert.All(FrameCode.Holders, type => Assert.Contains(type, marked.Select(method => method.DeclaringType)));
        Assert.Equal(marked.OrderBy(Describe), FrameCode.Marked().OrderBy(Describe));
    }

    [Fact]
    public void Every_marked_method_compiles_aside() =>
        Assert.Empty(FrameCode.Compile().Select(Describe));

    static string Describe(MethodInfo method) => $"{method.DeclaringType!.FullName}.{method}";
}
