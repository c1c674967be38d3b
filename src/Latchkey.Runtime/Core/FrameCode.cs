using System.Reflection;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Core;

/// <summary>
/// The methods that take most of a frame are marked for full optimisation at their first call: the code compiled
/// ahead with the build runs them some 1.5 times slower than the JIT's, and the runtime's one background compiler
/// gets round to them only after many thousand frames. Compiled at first call, they would cost the first frame
/// their compile; <see cref="CompileAside"/> compiles them on a pool thread while the content loads.
/// </summary>
public static class FrameCode
{
    /// <summary>The types whose methods marked <see cref="MethodImplOptions.AggressiveOptimization"/> are compiled aside.</summary>
    internal static readonly Type[] Holders =
    [
        typeof(Engine), typeof(GameObject), typeof(UiNavigator), typeof(UiSystem), typeof(TriggerTracker),
        typeof(ColliderGrid), typeof(PhysicsWorld), typeof(AnimatorSystem), typeof(InputBinder), typeof(InputState),
    ];

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The marked methods of <see cref="Holders"/>.</summary>
    internal static IEnumerable<MethodInfo> Marked() =>
        Holders.SelectMany(type => type.GetMethods(Declared))
            .Where(method => (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0);

    /// <summary>Compiles the marked methods on a pool thread; a frame that calls one first waits for its compile.</summary>
    public static void CompileAside() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = Compile(), null);

    /// <summary>Compiles the marked methods here; returns those that could not be compiled (none in a sound build).</summary>
    internal static List<MethodInfo> Compile()
    {
        var failed = new List<MethodInfo>();
        foreach (var method in Marked())
        {
            try
            {
                // A generic method is compiled once for every reference type argument, as the game uses it.
                if (method.IsGenericMethodDefinition)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, [typeof(object).TypeHandle]);
                else
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Only a head start: a method that cannot be compiled here is compiled at its first call, and a
                // worker thread's exception must never end the game.
                failed.Add(method);
            }
        }
        return failed;
    }
}
