namespace Latchkey.Runtime.Animation;

/// <summary>
/// A parameter name resolved once to a number, so that code setting a parameter every frame (and the transitions
/// testing it) index an array instead of hashing the name. The same name always gives the same id, in every
/// animator; keep the id in a static field next to the name.
/// </summary>
public readonly struct AnimatorParameterId : IEquatable<AnimatorParameterId>
{
    static readonly object Gate = new();
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    AnimatorParameterId(int value) => Value = value;

    /// <summary>The index of the name among all the names resolved so far.</summary>
    public int Value { get; }

    /// <summary>The parameter's name.</summary>
    public string Name => NameOf(Value);

    internal static string NameOf(int value)
    {
        lock (Gate)
            return Names[value];
    }

    /// <summary>The id of a parameter name (resolved at its first use, then looked up).</summary>
    public static AnimatorParameterId Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Animators of engines on other threads (tests run in parallel) share the names.
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var value))
            {
                value = Names.Count;
                Names.Add(name);
                Ids.Add(name, value);
            }
            return new AnimatorParameterId(value);
        }
    }

    public bool Equals(AnimatorParameterId other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is AnimatorParameterId other && Equals(other);
    public override int GetHashCode() => Value;
    public static bool operator ==(AnimatorParameterId left, AnimatorParameterId right) => left.Equals(right);
    public static bool operator !=(AnimatorParameterId left, AnimatorParameterId right) => !left.Equals(right);
    public override string ToString() => Name;
}
