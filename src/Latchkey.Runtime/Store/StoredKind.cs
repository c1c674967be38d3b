namespace Latchkey.Runtime.Store;

/// <summary>What a stored key holds; the numbers are written to the file, so they never change.</summary>
internal enum StoredKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
