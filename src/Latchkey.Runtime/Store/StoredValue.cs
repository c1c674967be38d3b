namespace Latchkey.Runtime.Store;

/// <summary>One key's value as the store keeps it in memory: its kind and the matching field.</summary>
internal readonly struct StoredValue
{
    /// <summary>A value of <paramref name="kind"/>; only the field of that kind is read.</summary>
    public StoredValue(StoredKind kind, int intValue, float floatValue, string text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    /// <summary>Which of the fields holds the value.</summary>
    public StoredKind Kind { get; }

    /// <summary>The value of an int key.</summary>
    public int Int { get; }

    /// <summary>The value of a float key.</summary>
    public float Float { get; }

    /// <summary>The value of a text key ("" for the other kinds).</summary>
    public string Text { get; }

    /// <summary>The value as the state dump shows it.</summary>
    public object Boxed => Kind switch
    {
        StoredKind.Int => Int,
        StoredKind.Float => Float,
        _ => Text,
    };

    /// <summary>True when both hold the same kind and the same value; floats compare by bits so NaN equals NaN.</summary>
    public bool SameAs(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredKind.Int => Int == other.Int,
        StoredKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
