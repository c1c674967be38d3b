namespace Latchkey.Runtime.Store;

/// <summary>
/// How much of a store file is read into memory when it opens: the game uses a few hundred keys, so a file with
/// far more (a damaged or foreign one) must not fill the memory. Keys past the limits are read from the file
/// when the game asks for them.
/// </summary>
internal readonly record struct MemoryLimits(int Rows, long TextCharacters)
{
    /// <summary>Ten thousand rows and a million characters of text, far beyond anything the game writes.</summary>
    public static MemoryLimits Default => new(10_000, 1_000_000);
}
