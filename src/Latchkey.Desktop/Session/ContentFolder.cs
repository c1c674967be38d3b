namespace Latchkey.Desktop.Session;

/// <summary>
/// Where the game's content folder is: the one given with --content, else LATCHKEY_CONTENT, else the one beside
/// the executable.
/// </summary>
public static class ContentFolder
{
    /// <summary>The environment variable that overrides the content folder during development.</summary>
    public const string OverrideVariable = "LATCHKEY_CONTENT";

    /// <summary>The content folder to load from; <paramref name="asked"/> is the one given on the command line.</summary>
    public static string Resolve(string? asked = null)
    {
        if (asked is not null)
            return Path.GetFullPath(asked);
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Why a folder given with --content cannot be used, or null when it can.</summary>
    public static string? Problem(string asked)
    {
        if (File.Exists(asked))
            return "it is a file, not a folder";
        return Directory.Exists(asked) ? null : "it does not exist";
    }
}
