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
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Compile(), null);

    internal static void Compile()
    {
        foreach (var method in Marked())
        {
            // A generic method is compiled once for every reference type argument, as the game uses it.
            if (method.IsGenericMethodDefinition)
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [typeof(object).TypeHandle]);
            else
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }
}
