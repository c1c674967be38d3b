using System.Globalization;

namespace Latchkey.Runtime.Animation;

/// <summary>A call made when a state's clip passes a time: a public method of that name on the object's behaviours.</summary>
public sealed class AnimationEvent
{
    // The argument converted for the last parameter type met; one object so that engines on other threads
    // never see a type paired with another type's value.
    ConvertedArgument? _converted;

    /// <summary>Creates an event; <paramref name="argument"/> is an int, a float, a string or null.</summary>
    public AnimationEvent(float time, string method, object? argument)
    {
        Time = time;
        Method = method;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the state.</summary>
    public float Time { get; }

    /// <summary>The method called.</summary>
    public string Method { get; }

    /// <summary>The one argument passed, or null for a method without parameters.</summary>
    public object? Argument { get; }

    /// <summary>The argument as the given parameter type, converted once and then reused.</summary>
    internal object? ArgumentFor(Type parameterType)
    {
        if (Argument is null || parameterType.IsInstanceOfType(Argument))
            return Argument;
        if (_converted is { } cached && cached.Type == parameterType)
            return cached.Value;
        var value = Convert.ChangeType(Argument, parameterType, CultureInfo.InvariantCulture);
        _converted = new ConvertedArgument(parameterType, value);
        return value;
    }

    sealed class ConvertedArgument(Type type, object? value)
    {
        public Type Type { get; } = type;
        public object? Value { get; } = value;
    }
}
