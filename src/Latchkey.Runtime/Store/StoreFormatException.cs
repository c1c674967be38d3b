namespace Latchkey.Runtime.Store;

/// <summary>Raised while opening when the file is a database but not a progress store the game can read.</summary>
internal sealed class StoreFormatException : Exception
{
    /// <summary>A store file whose layout or rows are wrong, for the reason given.</summary>
    public StoreFormatException(string reason)
        : base(reason)
    {
    }
}
