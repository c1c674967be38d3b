using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Latchkey.Runtime.Core;

/// <summary>
/// A handler bound in scene data: a public method of a component (found by class name) on a target object,
/// called with no argument or one argument given in the scene. A class-wide (static) method of the component's
/// class is bound the same way.
/// </summary>
public sealed class MethodBinding
{
    public MethodBinding(GameObject target, string componentType, string method, object? argument = null)
    {
        Target = target;
        ComponentType = componentType;
        Method = method;
        Argument = argument;
    }

    /// <summary>The object that carries the component.</summary>
    public GameObject Target { get; }

    /// <summary>The component's class name ("PauseMenuScript").</summary>
    public string ComponentType { get; }

    /// <summary>The method's name ("PauseUnPause").</summary>
    public string Method { get; }

    /// <summary>The argument from the scene, or null.</summary>
    public object? Argument { get; }

    // Reflection hands out new arrays of methods and parameters at every call, so each class's handler is looked up
    // once for all (a miss too), and a press of a bound control allocates nothing. Engines on several threads
    // (tests) share the table.
    static readonly ConcurrentDictionary<(Type Type, string Method, int Parameters), (MethodInfo? Method, Type? Parameter)> Handlers = new();

    /// <summary>Finds the method; null when the component or method does not exist.</summary>
    public MethodInfo? Resolve(out Component? component) => Resolve(Argument is null ? 0 : 1, out component, out _);

    MethodInfo? Resolve(int parameterCount, out Component? component, out Type? parameterType)
    {
        component = null;
        parameterType = null;
        var components = Target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var candidate = components[i];
            if (candidate.GetType().Name != ComponentType)
                continue;
            component = candidate;
            var handler = Handlers.GetOrAdd((candidate.GetType(), Method, parameterCount), static key => Find(key.Type, key.Method, key.Parameters));
            parameterType = handler.Parameter;
            return handler.Method;
        }
        return null;
    }

    static (MethodInfo?, Type?) Find(Type type, string name, int parameterCount)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
        {
            if (method.Name != name)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == parameterCount)
                return (method, parameterCount == 0 ? null : parameters[0].ParameterType);
        }
        return (null, null);
    }

    /// <summary>Calls the handler; a missing target, component or method is logged, never thrown.</summary>
    public void Invoke() => Call(Argument is null ? 0 : 1, Argument);

    /// <summary>
    /// Calls a handler with a value the caller supplies (a slider's new value) instead of the scene's argument;
    /// a handler that takes no parameter is called without it.
    /// </summary>
    public void Invoke(object? argument) => Call(Resolve(1, out _, out _) is not null ? 1 : 0, argument);

    void Call(int parameterCount, object? argument)
    {
        if (Target.IsDestroyed)
            return;
        var method = Resolve(parameterCount, out var component, out var parameterType);
        if (method is null || component is null)
        {
            Target.EngineOrNull?.Log.Warn($"no handler {ComponentType}.{Method} on \"{Target.Path}\"");
            return;
        }
        object?[]? arguments = parameterType is null
            ? null
            : new[] { Convert.ChangeType(argument, parameterType, CultureInfo.InvariantCulture) };
        Target.EngineOrNull?.Invoke(component, method, arguments);
    }

    public override string ToString() => $"{Target.Path}:{ComponentType}.{Method}({Argument})";
}
