namespace Latchkey.Runtime.Input;

/// <summary>Key names as input files and the record mode write them ("A", "Space", "Return"...).</summary>
public static class KeyNames
{
    /// <summary>The key of that name, or false.</summary>
    public static bool TryParse(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key);

    /// <summary>The name of a key.</summary>
    public static string NameOf(Key key) => key.ToString();
}
