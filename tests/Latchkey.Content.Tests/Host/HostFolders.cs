namespace Latchkey.Content.Tests.Host;

/// <summary>Where the repository, its content and the built game are, found from the test binaries.</summary>
public static class HostFolders
{
    /// <summary>The folder holding Latchkey.sln.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Latchkey.sln")))
                    return dir.FullName;
            throw new DirectoryNotFoundException("No Latchkey.sln above the test binaries.");
        }
    }

    /// <summary>The repository's content folder.</summary>
    public static string Content => Path.Combine(RepoRoot, "content");

    /// <summary>The built game (latchkey.dll), copied beside the tests with its runtime configuration.</summary>
    public static string GameAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "latchkey.dll");
            if (!File.Exists(path) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "latchkey.runtimeconfig.json")))
                throw new FileNotFoundException("The game was not built beside the tests.", path);
            return path;
        }
    }

    /// <summary>A fresh empty folder under the system's temporary folder.</summary>
    public static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "latchkey-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
