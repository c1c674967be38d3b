using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Latchkey.Runtime.Core;

/// <summary>
/// Calls of methods found by reflection (handlers bound in scene data, animation hooks and events), each compiled
/// once for all engines. Reflection's own invoker builds itself at a method's second call, some 1.4 kB on the
/// calling thread, so a hook or a handler called for the second time in a session (in a level played again)
/// would allocate; a compiled call allocates nothing from its first use on. What cannot be compiled (a method
/// with by-reference parameters, say) goes through reflection as before.
/// </summary>
internal static class CompiledCalls
{
    static readonly ConcurrentDictionary<MethodInfo, (Action<object, object?[]?>? Call, int Parameters)> Calls = new();

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/>; what the method throws comes out unwrapped.</summary>
    public static void Call(MethodInfo method, object target, object?[]? arguments)
    {
        var (call, parameters) = Calls.GetOrAdd(method, static found => Compile(found));
        // A wrong count of arguments gets reflection's own answer.
        if (call is null || (arguments?.Length ?? 0) != parameters)
        {
            try
            {
                method.Invoke(target, arguments);
            }
            catch (TargetInvocationException error) when (error.InnerException is { } inner)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
            }
            return;
        }
        call(target, arguments);
    }

    /// <summary>The compiled call of <paramref name="method"/>, made once for all; null where only reflection can call it.</summary>
    public static Action<object, object?[]?>? Of(MethodInfo method) => Calls.GetOrAdd(method, static found => Compile(found)).Call;

    static (Action<object, object?[]?>?, int) Compile(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (method.ContainsGenericParameters || method.DeclaringType is not { } declaring
            || parameters.Any(parameter => parameter.ParameterType.IsByRef || parameter.ParameterType.IsPointer || parameter.ParameterType.IsByRefLike))
            return (null, parameters.Length);
        var target = Expression.Parameter(typeof(object), "target");
        var arguments = Expression.Parameter(typeof(object?[]), "arguments");
        var values = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var item = Expression.ArrayIndex(arguments, Expression.Constant(i));
            // As reflection does, a missing value for a value-type parameter passes its default.
            values[i] = type.IsValueType
                ? Expression.Condition(Expression.Equal(item, Expression.Constant(null)), Expression.Default(type), Expression.Convert(item, type))
                : Expression.Convert(item, type);
        }
        var body = Expression.Call(method.IsStatic ? null : Expression.Convert(target, declaring), method, values);
        return (Expression.Lambda<Action<object, object?[]?>>(body, target, arguments).Compile(), parameters.Length);
    }
}
