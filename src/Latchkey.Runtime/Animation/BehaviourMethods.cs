using System.Collections.Concurrent;
using System.Reflection;

namespace Latchkey.Runtime.Animation;

/// <summary>Finds the public methods animation events and state hooks call, once per behaviour type and name.</summary>
internal static class BehaviourMethods
{
    // Engines on several threads (tests) share the table; a miss is remembered as null so it is looked up once too.
    static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), (MethodInfo? Method, Type? Parameter)> Cache = new();

    /// <summary>
    /// A public instance method of <paramref name="type"/> named <paramref name="name"/>: without parameters
    /// when <paramref name="argumentType"/> is null, else with one parameter that takes (or converts from) it,
    /// whose type comes out as <paramref name="parameterType"/>.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? argumentType, out Type? parameterType)
    {
        var key = (type, name, argumentType);
        if (!Cache.TryGetValue(key, out var found))
        {
            var method = Discover(type, name, argumentType);
            found = (method, method?.GetParameters() is [var only] ? only.ParameterType : null);
            Cache.TryAdd(key, found);
        }
        parameterType = found.Parameter;
        return found.Method;
    }

    static MethodInfo? Discover(Type type, string name, Type? argumentType)
    {
        MethodInfo? convertible = null;
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (candidate.Name != name || candidate.ContainsGenericParameters)
                continue;
            var parameters = candidate.GetParameters();
            if (argumentType is null)
            {
                if (parameters.Length == 0)
                    return candidate;
                continue;
            }
            if (parameters.Length != 1)
                continue;
            var parameterType = parameters[0].ParameterType;
            if (parameterType.IsAssignableFrom(argumentType))
                return candidate;
            if (convertible is null && IsConvertible(argumentType, parameterType))
                convertible = candidate;
        }
        return convertible;
    }

    // Numbers convert among themselves; text converts only to text.
    static bool IsConvertible(Type from, Type to)
    {
        var fromNumber = from == typeof(int) || from == typeof(float);
        var toNumber = to == typeof(int) || to == typeof(float) || to == typeof(double) || to == typeof(long);
        return (fromNumber && toNumber) || to == typeof(string);
    }
}
