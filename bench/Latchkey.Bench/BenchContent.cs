using Latchkey.Desktop.Session;

namespace Latchkey.Bench;

/// <summary>Finds the content folder for benchmarks, which run from BenchmarkDotNet's own build folders.</summary>
public static class BenchContent
{
    /// <summary>The content folder: LATCHKEY_CONTENT, beside the binaries, or the repository's, found by walking up.</summary>
    public static string Folder
    {
        get
        {
            var resolved = ContentFolder.Resolve();
            if (Directory.Exists(Path.Combine(resolved, "scenes")))
                return resolved;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Latchkey.sln")))
                    return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("no content folder found; set " + ContentFolder.OverrideVariable);
        }
    }

    /// <summary>Makes the game's own loader use that folder.</summary>
    public static void UseForGame() => Environment.SetEnvironmentVariable(ContentFolder.OverrideVariable, Folder);
}
