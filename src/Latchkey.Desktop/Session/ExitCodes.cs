namespace Latchkey.Desktop.Session;

/// <summary>The process exit codes of the game.</summary>
public static class ExitCodes
{
    /// <summary>The game ran and closed normally (or the content is valid).</summary>
    public const int Ok = 0;

    /// <summary>The content could not be loaded, the start scene failed, or the content has problems.</summary>
    public const int ContentFailure = 1;

    /// <summary>The command line was wrong, or there is no display to open a window on.</summary>
    public const int UsageOrNoDisplay = 2;
}
