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

    /// <summary>Finds the method; null when the component or method does not exist.</summary>
    public MethodInfo? Resolve(out Component? component) => Resolve(Argument is null ? 0 : 1, out component);

    MethodInfo? Resolve(int parameterCount, out Component? component)
    {
        component = null;
        foreach (var candidate in Target.Components)
        {
            if (candidate.GetType().Name != ComponentType)
                continue;
            component = candidate;
            foreach (var method in candidate.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
            {
                if (method.Name != Method)
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == parameterCount)
                    return method;
            }
            return null;
        }
        return null;
    }

    /// <summary>Calls the handler; a missing target, component or method is logged, never thrown.</summary>
    public void Invoke() => Call(Argument is null ? 0 : 1, Argument);

    /// <summary>
    /// Calls a handler with a value the caller supplies (a slider's new value) instead of the scene's argument;
    /// a handler that takes no parameter is called without it.
    /// </summary>
    public void Invoke(object? argument) => Call(Resolve(1, out _) is not null ? 1 : 0, argument);

    void Call(int parameterCount, object? argument)
    {
        if (Target.IsDestroyed)
            return;
        var method = Resolve(parameterCount, out var component);
        if (method is null || component is null)
        {
            Target.EngineOrNull?.Log.Warn($"no handler {ComponentType}.{Method} on \"{Target.Path}\"");
            return;
        }
        var parameters = method.GetParameters();
        object?[]? arguments = parameters.Length == 0
            ? null
            : new[] { Convert.ChangeType(argument, parameters[0].ParameterType, CultureInfo.InvariantCulture) };
        Target.EngineOrNull?.Invoke(component, method, arguments);
    }

    public override string ToString() => $"{Target.Path}:{ComponentType}.{Method}({Argument})";
}
