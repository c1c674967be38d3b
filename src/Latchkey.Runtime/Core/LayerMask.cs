namespace Latchkey.Runtime.Core;

/// <summary>A set of physics layers (0 to 31) as bits.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int bits) => Bits = bits;

    /// <summary>Bit n set means layer n is in the mask.</summary>
    public int Bits { get; }

    /// <summary>True when the mask holds the layer.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1 << layer)) != 0;

    /// <summary>A mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers)
            bits |= 1 << layer;
        return new LayerMask(bits);
    }

    public static LayerMask Everything => new(-1);

    public bool Equals(LayerMask other) => Bits == other.Bits;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => Bits;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Bits == b.Bits;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Bits != b.Bits;
}
