namespace Latchkey.Desktop.Session;

/// <summary>Where the game's content folder is: beside the executable, unless LATCHKEY_CONTENT points elsewhere.</summary>
public static class ContentFolder
{
    /// <summary>The environment variable that overrides the content folder during development.</summary>
    public const string OverrideVariable = "LATCHKEY_CONTENT";

    /// <summary>The content folder to load from.</summary>
    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
