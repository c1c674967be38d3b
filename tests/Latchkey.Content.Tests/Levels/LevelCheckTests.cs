/*
 * Checks the level rules from both sides: shipped levels must pass, and deliberately broken ones
 * must be reported. LevelNames lists the scene files whose names parse as levels, and each goes
 * through LevelCheck.Check on its own. For the faults, the whole content folder is copied to a
 * temporary one, an altered L 01 is saved there as L 08, and the full content check runs over the
 * copy. The fault texts must match L 01.yaml character for character, so editing that level can
 * mean editing them.
 */
using Latchkey.Content.Tests.Host;
using Latchkey.Desktop.Checks;
using Latchkey.Desktop.Session;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Content;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// The level check that --validate runs: every shipped level states its bounds, lets the keeper find the level
/// canvas, and keeps the corners under the on-screen buttons free; a level that breaks one rule is told so.
/// </summary>
public class LevelCheckTests
{
    /// <summary>The shipped level scenes ("L " + world + level), in ordinal order.</summary>
    public static IEnumerable<string> LevelNames() =>
        Directory.GetFiles(Path.Combine(HostFolders.Content, "scenes"), "*.yaml")
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Where(name => LevelName.TryParse(name, out _, out _))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// One test case per level, so a failure names the level it belongs to.
    /// </summary>
    public static TheoryData<string> Levels() => new(LevelNames());

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_passes_the_level_check(string level)
    {
        // The check adds to this list, so an empty list afterwards is the pass; otherwise the
        // messages are joined into the failure text.
        var problems = new List<ContentException>();

        LevelCheck.Check(ContentLibrary.Load(HostFolders.Content, GameSession.BehaviourAssembly), level, problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    // Each case turns a copy of L 01 into a level "L 08" with one fault; the content check must name it, and only it.
    public static TheoryData<string, string, string, string, string> Faults() => new()
    {
        { "the door listed before the keeper", "  - prefab: Character\n", DoorBlock + "  - prefab: Character\n", "PlayerControl.canva", "the keeper is set up after the exit door hides the level canvas" },
        { "no bounds", "bounds: [-10.667, -6, 10.667, 6]\n", "", "bounds", "a level states its bounds" },
        { "the key under the give-up flag", "  - prefab: Key\n    position: [2, 0.5, 0]", "  - prefab: Key\n    position: [-9.6, 4.6, 0]", "Key", "lies under the on-screen button \"GiveUpButton\"" },
        { "the finger's ring under the hint button", "  - name: Finger Ring\n    position: [-7.5, 2.6, 0]", "  - name: Finger Ring\n    position: [7.8, 4.8, 0]", "Finger Ring", "lies under the on-screen button \"HintVideoButton\"" },
        { "the lift's way ending under the pause button", "  - name: Lift Top\n    position: [-5.5, -0.25, 0]", "  - name: Lift Top\n    position: [9.5, 4.9, 0]", "Lift", "lies under the on-screen button \"PauseButton\"" },
    };

    /// <summary>
    /// Used twice, to cut the door out of its place and to put it back before the keeper, so it has
    /// to equal the text in L 01 including the closing blank line.
    /// </summary>
    const string DoorBlock = "  - prefab: ExitDoor\n    position: [9.5, -3, 0]\n    set:\n      - path: .\n        LockedDoor: { doorValue: 1 }\n\n";

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_content_check_names_a_level_that_breaks_a_rule(string fault, string from, string to, string field, string problem)
    {
        var content = HostFolders.NewTempFolder();
        try
        {
            CopyFolder(HostFolders.Content, content);
            var level = File.ReadAllText(Path.Combine(content, "scenes", "L 01.yaml"));
            // Moving the door takes two edits. It is first cut out together with the comment above
            // it, then the general replacement below inserts it before the character; without the
            // cut the level would hold two doors.
            if (fault.StartsWith("the door", StringComparison.Ordinal))
                level = Replace(level, "  # Listed after the keeper: the door hides the level canvas as it is set up, and the keeper must find it first.\n" + DoorBlock, "");
            // Saved beside L 01, which stays unaltered in the copy, so a problem reported for any
            // other file fails the test.
            File.WriteAllText(Path.Combine(content, "scenes", "L 08.yaml"), Replace(level, from, to));

            var problems = ContentCheck.FindProblems(content);

            // First the expected problem must be there, since Assert.All also passes on an empty
            // list; then each reported problem must concern this file and this field.
            Assert.Contains(problems, p => p.File == "scenes/L 08.yaml" && p.Field == field && p.Problem.Contains(problem, StringComparison.Ordinal));
            Assert.All(problems, p => Assert.Equal(("scenes/L 08.yaml", field), (p.File, p.Field)));
        }
        finally
        {
            // Runs after a failed assertion too, so the copies do not pile up in the temporary
            // folder.
            Directory.Delete(content, recursive: true);
        }
    }

    static string Replace(string text, string from, string to)
    {
        // string.Replace returns the text unchanged when nothing matches, and the case would then
        // test a level without its fault. This stops with the missing text instead.
        Assert.True(text.Contains(from, StringComparison.Ordinal), $"L 01 no longer holds \"{from}\"");
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    static void CopyFolder(string from, string to)
    {
        // Only files are enumerated, so empty folders are not copied.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so "scenes/L 01.yaml" lands in "scenes"
            // under the target. File.Copy throws if the file already exists, so the target should
            // start out empty.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
