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
        if (argument is not null)
            _sceneArguments = new object?[1];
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
        // By index: a foreach over the read-only list would box its enumerator at every call.
        var components = Target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var candidate = components[i];
            if (candidate.GetType().Name != ComponentType)
                continue;
            component = candidate;
            return MethodOf(candidate.GetType(), parameterCount);
        }
        return null;
    }

    // A component class's handlers of one name, with no parameter and with one, found once for every binding of
    // every scene: a class's methods never change, and looking them up makes new arrays at every call (each dagger
    // that strikes a sentry, each level load's new bindings).
    static readonly ConcurrentDictionary<(Type Type, string Method), Handlers> Found = new();

    sealed record Handlers(MethodInfo? WithNone, MethodInfo? WithOne, Type? ParameterType);

    Handlers HandlersOn(Type type) => Found.GetOrAdd((type, Method), static key => Find(key.Type, key.Method));

    static Handlers Find(Type type, string name)
    {
        MethodInfo? withNone = null;
        MethodInfo? withOne = null;
        Type? parameterType = null;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
        {
            if (method.Name != name)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                withNone ??= method;
            }
            else if (parameters.Length == 1 && withOne is null)
            {
                withOne = method;
                parameterType = parameters[0].ParameterType;
            }
        }
        return new Handlers(withNone, withOne, parameterType);
    }

    MethodInfo? MethodOf(Type type, int parameterCount)
    {
        var handlers = HandlersOn(type);
        return parameterCount switch
        {
            0 => handlers.WithNone,
            1 => handlers.WithOne,
            _ => null,
        };
    }

    // The scene's argument as the handler takes it, in the one array passed at every call (the handlers take their
    // argument by value); converted again only for a handler of another parameter type.
    readonly object?[]? _sceneArguments;
    Type? _sceneArgumentsFor;

    /// <summary>Calls the handler; a missing target, component or method is logged, never thrown.</summary>
    public void Invoke() => Call(Argument is null ? 0 : 1, Argument, sceneArgument: true);

    /// <summary>
    /// Calls a handler with a value the caller supplies (a slider's new value) instead of the scene's argument;
    /// a handler that takes no parameter is called without it.
    /// </summary>
    public void Invoke(object? argument) => Call(Resolve(1, out _) is not null ? 1 : 0, argument, sceneArgument: false);

    void Call(int parameterCount, object? argument, bool sceneArgument)
    {
        if (Target.IsDestroyed)
            return;
        var method = Resolve(parameterCount, out var component);
        if (method is null || component is null)
        {
            Target.EngineOrNull?.Log.Warn($"no handler {ComponentType}.{Method} on \"{Target.Path}\"");
            return;
        }
        object?[]? arguments = null;
        if (parameterCount == 1)
        {
            var parameterType = HandlersOn(component.GetType()).ParameterType!;
            if (!sceneArgument || _sceneArguments is null)
            {
                arguments = [Convert.ChangeType(argument, parameterType, CultureInfo.InvariantCulture)];
            }
            else
            {
                if (_sceneArgumentsFor != parameterType)
                {
                    // A value of the parameter's type already (as the scene loader gives it) is passed as it is.
                    _sceneArguments[0] = parameterType.IsInstanceOfType(argument)
                        ? argument
                        : Convert.ChangeType(argument, parameterType, CultureInfo.InvariantCulture);
                    _sceneArgumentsFor = parameterType;
                }
                arguments = _sceneArguments;
            }
        }
        Target.EngineOrNull?.Invoke(component, method, arguments);
    }

    public override string ToString() => $"{Target.Path}:{ComponentType}.{Method}({Argument})";
}
