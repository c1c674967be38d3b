namespace Latchkey.Desktop.Session;

/// <summary>A command line the game cannot run with; the message says what is wrong in one line.</summary>
public sealed class UsageException : Exception
{
    /// <summary>Creates the error with its one-line message.</summary>
    public UsageException(string message)
        : base(message)
    {
    }
}
