namespace Latchkey.Runtime.Core;

/// <summary>The names of the 32 physics layers, as scenes write them.</summary>
public sealed class LayerTable
{
    readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        Define(0, "Default");
        Define(5, "UI");
        Define(8, "Ground");
        Define(9, "Player");
        Define(10, "Ghost");
        Define(11, "Interactive");
    }

    /// <summary>Names layer <paramref name="index"/>.</summary>
    public void Define(int index, string name)
    {
        if (index is < 0 or >= 32)
            throw new ArgumentOutOfRangeException(nameof(index), index, "layers are numbered 0 to 31");
        _names[index] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of a layer, or its number as text when it has none.</summary>
    public string NameOf(int index) => index is >= 0 and < 32 ? _names[index] ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
}
