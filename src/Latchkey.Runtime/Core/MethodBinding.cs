using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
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
        component = FindComponent();
        return component is null ? null : FindMethod(component.GetType(), Method, parameterCount);
    }

    /// <summary>Calls the handler; a missing target, component or method is logged, never thrown.</summary>
    public void Invoke() => Call(Argument is null ? 0 : 1, Argument);

    /// <summary>
    /// Calls a handler with a value the caller supplies (a slider's new value) instead of the scene's argument;
    /// a handler that takes no parameter is called without it.
    /// </summary>
    public void Invoke(object? argument) =>
        Call(FindComponent() is { } component && Handler.For(component.GetType(), Method, 1) is not null ? 1 : 0, argument);

    void Call(int parameterCount, object? argument)
    {
        if (Target.IsDestroyed)
            return;
        var component = FindComponent();
        var handler = component is null ? null : Handler.For(component.GetType(), Method, parameterCount);
        if (handler is null || component is null)
        {
            Target.EngineOrNull?.Log.Warn($"no handler {ComponentType}.{Method} on \"{Target.Path}\"");
            return;
        }
        var value = handler.ParameterType is { } type ? Converted(argument, type) : null;
        if (Target.EngineOrNull is not { } engine)
            return;
        try
        {
            handler.Call(component, value);
        }
        catch (Exception error) when (!engine.RethrowExceptions)
        {
            engine.Report(component, handler.Method.Name, error);
        }
    }

    Component? FindComponent()
    {
        var components = Target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].GetType().Name == ComponentType)
                return components[i];
        return null;
    }

    // Scene arguments are converted once for each parameter type, for every binding and run (a number written in
    // the scene would be boxed anew at every call otherwise); a value the caller supplies is converted at each call.
    static readonly ConcurrentDictionary<(object? Argument, Type Type), object?> ConvertedArguments = new();

    object? Converted(object? argument, Type type) =>
        ReferenceEquals(argument, Argument)
            ? ConvertedArguments.GetOrAdd((argument, type), static key => Convert.ChangeType(key.Argument, key.Type, CultureInfo.InvariantCulture))
            : Convert.ChangeType(argument, type, CultureInfo.InvariantCulture);

    /// <summary>
    /// A handler method of a component class, found once for every binding and every run: the lookup walks the
    /// class's methods (a new array at each call) and a reflected call allocates its arguments, so a handler is
    /// called through a compiled call instead, and a gate opening or a button pressed in play allocates nothing.
    /// </summary>
    sealed class Handler
    {
        static readonly ConcurrentDictionary<(Type Type, string Method, int Parameters), Handler?> Found = new();

        Handler(MethodInfo method, Type? parameterType, Action<Component, object?> call)
        {
            Method = method;
            ParameterType = parameterType;
            Call = call;
        }

        public MethodInfo Method { get; }

        /// <summary>The type of the one parameter, or null for a handler without one.</summary>
        public Type? ParameterType { get; }

        public Action<Component, object?> Call { get; }

        public static Handler? For(Type type, string method, int parameterCount) =>
            Found.GetOrAdd((type, method, parameterCount), static key => Make(key.Type, key.Method, key.Parameters));

        static Handler? Make(Type type, string name, int parameterCount)
        {
            var method = FindMethod(type, name, parameterCount);
            if (method is null)
                return null;
            var component = Expression.Parameter(typeof(Component), "component");
            var argument = Expression.Parameter(typeof(object), "argument");
            var parameterType = parameterCount == 1 ? method.GetParameters()[0].ParameterType : null;
            Expression[] arguments = parameterType is null ? [] : [Expression.Convert(argument, parameterType)];
            var call = method.IsStatic
                ? Expression.Call(method, arguments)
                : Expression.Call(Expression.Convert(component, type), method, arguments);
            return new Handler(method, parameterType, Expression.Lambda<Action<Component, object?>>(call, component, argument).Compile());
        }
    }

    // The first public method of that name and parameter count, as the class lists its methods.
    static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
            if (method.Name == name && method.GetParameters().Length == parameterCount)
                return method;
        return null;
    }

    public override string ToString() => $"{Target.Path}:{ComponentType}.{Method}({Argument})";
}
