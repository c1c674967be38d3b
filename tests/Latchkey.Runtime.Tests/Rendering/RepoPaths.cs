namespace Latchkey.Runtime.Tests.Rendering;

/// <summary>Finds the checked-out repository so tests can read the real content folder.</summary>
public static class RepoPaths
{
    /// <summary>The folder holding Latchkey.sln, found by walking up from the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Latchkey.sln")))
                    return dir.FullName;
            }
            throw new DirectoryNotFoundException("No Latchkey.sln above the test binaries.");
        }
    }

    /// <summary>A folder under content/, such as "sprites".</summary>
    public static string Content(string folder) => Path.Combine(Root, "content", folder);
}
