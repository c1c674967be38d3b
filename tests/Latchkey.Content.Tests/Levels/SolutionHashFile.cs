using System.Text.RegularExpressions;
using Latchkey.Content.Tests.Host;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// content/scenes/solutions.hashes: for each level, the hash of its state when its recorded solution leaves it,
/// one line each as "HASH  LEVEL" (the form sha256sum writes), in the order of the level names.
/// </summary>
public static partial class SolutionHashFile
{
    /// <summary>Set to 1 for a test run that writes the hashes it computes instead of checking them.</summary>
    public const string UpdateVariable = "LATCHKEY_UPDATE_HASHES";

    /// <summary>The command that brings every stored hash up to date.</summary>
    public const string UpdateCommand = UpdateVariable + "=1 dotnet test tests/Latchkey.Content.Tests --filter SolutionHash";

    const string Header =
        "# The hash of each level's state when its recorded solution (LEVEL.solution) leaves it, checked by the\n" +
        "# content tests. After a change that moves anything in a level, bring them up to date with\n" +
        "#   " + UpdateCommand + "\n" +
        "# and look at which levels changed in the diff.\n";

    /// <summary>The file in the repository's content folder.</summary>
    public static string Path => System.IO.Path.Combine(HostFolders.Content, "scenes", "solutions.hashes");

    /// <summary>True for a run that updates the file.</summary>
    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>The hashes by level; a line that is not a comment nor "HASH  LEVEL" throws, naming its line.</summary>
    public static SortedDictionary<string, string> Read()
    {
        var hashes = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(Path))
            return hashes;
        var lines = File.ReadAllLines(Path);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var match = LinePattern().Match(line);
            if (!match.Success)
                throw new FormatException($"solutions.hashes:{i + 1}: expected \"HASH  LEVEL\", got \"{line}\"");
            if (!hashes.TryAdd(match.Groups[2].Value, match.Groups[1].Value))
                throw new FormatException($"solutions.hashes:{i + 1}: \"{match.Groups[2].Value}\" has a hash already");
        }
        return hashes;
    }

    /// <summary>Writes <paramref name="hash"/> as the level's, keeping the others.</summary>
    public static void Store(string level, string hash)
    {
        var hashes = Read();
        hashes[level] = hash;
        Write(hashes);
    }

    /// <summary>Drops the hashes of levels that have no solution any more.</summary>
    public static void KeepOnly(IReadOnlyCollection<string> levels)
    {
        var hashes = Read();
        foreach (var stale in hashes.Keys.Where(level => !levels.Contains(level)).ToArray())
            hashes.Remove(stale);
        Write(hashes);
    }

    static void Write(SortedDictionary<string, string> hashes) =>
        File.WriteAllText(Path, Header + string.Concat(hashes.Select(pair => $"{pair.Value}  {pair.Key}\n")));

    [GeneratedRegex("^([0-9a-f]{64})  (\\S.*)$")]
    private static partial Regex LinePattern();
}
