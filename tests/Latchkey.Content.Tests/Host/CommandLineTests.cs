/*
 * Starts the built game as a child process through GameProcess.Run and judges it from outside, by
 * its exit code, its two captured output streams and the files it writes. Each test passes its own
 * arguments, and some also environment variables that choose the display or the content folder.
 * Scenes, stores and broken content are prepared in new temporary folders before the run. Three of
 * the tests also refuse the word "Exception" in the output, so a stack trace cannot pass for a
 * message.
 */
using System.Text.RegularExpressions;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>The built game started as a process: what a player or CI sees on the console.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":9876")]
    public void Without_a_reachable_display_a_windowed_run_says_how_to_run_and_exits_with_code_2(string? display)
    {
        // WAYLAND_DISPLAY is null in both cases, so that a desktop session on the machine running
        // the tests does not decide the result.
        var result = GameProcess.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.UsageOrNoDisplay, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
        Assert.Contains("xvfb-run", result.Errors);
        Assert.DoesNotContain("Exception", result.Output + result.Errors);
    }

    [Fact]
    public void Validate_passes_the_real_content_and_names_each_problem_of_a_broken_copy()
    {
        var good = GameProcess.Run(["--validate"], new Dictionary<string, string?> { [ContentFolder.OverrideVariable] = HostFolders.Content });
        // Assert.True carries both streams as its message, so a failure shows what the validator
        // printed rather than just two differing codes.
        Assert.True(good.ExitCode == ExitCodes.Ok, good.Output + good.Errors);
        Assert.Equal("content OK", good.Output.Trim());

        var broken = HostFolders.NewTempFolder();
        // The next step adds a faulty scene, so it works on a copy and leaves the real content as
        // it is for other tests.
        CopyFolder(HostFolders.Content, broken);
        // Two faults in separate objects: an unknown component and a word among the position's
        // numbers. A validator that stopped at the first would print one line and miss the count
        // of two below.
        File.WriteAllText(Path.Combine(broken, "scenes", "Broken.yaml"),
            """
            objects:
              - name: Thing
                components:
                  - NoSuchComponent: {}
              - name: Other
                position: [1, "two", 3]
            """);
        var bad = GameProcess.Run(["--validate"], new Dictionary<string, string?> { [ContentFolder.OverrideVariable] = broken });

        Assert.Equal(ExitCodes.ContentFailure, bad.ExitCode);
        var problems = bad.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(problems.Length >= 2, bad.Output);
        // A line such as "scenes/Broken.yaml:4: Thing: unknown component" fits: path, line number,
        // place, message. Since every printed line must name Broken.yaml, a problem in the copied
        // content would fail here too.
        Assert.All(problems, line => Assert.Matches(new Regex(@"^\S*Broken\.yaml:\d+: \S.*: \S"), line));
        Assert.DoesNotContain("content OK", bad.Output);
        Assert.DoesNotContain("Exception", bad.Output + bad.Errors);
    }

    [UnixFact]
    public void A_FIFO_as_the_store_is_refused_at_once_with_code_2()
    {
        var folder = HostFolders.NewTempFolder();
        var fifo = Path.Combine(folder, "progress.db");
        // The wait makes sure mkfifo has ended before the game is pointed at the path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
            mkfifo.WaitForExit();

        // Opening a FIFO to read it waits for a writer that never comes: a hang would end in a TimeoutException.
        var result = GameProcess.Run(["--headless", "--frames", "1", "--store", fifo], limit: TimeSpan.FromSeconds(60));

        Assert.Equal(ExitCodes.UsageOrNoDisplay, result.ExitCode);
        // The comparison covers all of standard error apart from outer white space, so any further
        // warning fails it.
        Assert.Equal($"latchkey: cannot use \"{fifo}\" as the progress store: it is a FIFO, not a regular file", result.Errors.Trim());
        Assert.DoesNotContain("Exception", result.Output + result.Errors);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_check_from_outside_sets_up_a_scene_file_and_the_store_and_reads_the_detailed_dump_and_the_numbered_log()
    {
        var folder = HostFolders.NewTempFolder();
        // The space is deliberate: the dump must give the scene's name as "Outside Room", the file
        // name without its extension.
        var scene = Path.Combine(folder, "Outside Room.yaml");
        File.WriteAllText(scene, "objects:\n  - name: Sign\n    components:\n      - TextLabel: { Text: hello }\n");
        var dump = Path.Combine(folder, "state.json");
        var log = Path.Combine(folder, "game.log");

        var result = GameProcess.Run(["--headless", "--frames", "3", "--scene-file", scene, "--set", "unlockedLevel=40", "--set", "ratio=0.5",
            "--dump", dump, "--dump-detail", "--log", log, "--log-frames"]);

        Assert.True(result.ExitCode == ExitCodes.Ok, result.Output + result.Errors);
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.Equal("Outside Room", state.RootElement.GetProperty("scene").GetString());
        var store = state.RootElement.GetProperty("store");
        // GetInt32 and GetSingle throw unless the dump holds JSON numbers, so a setting stored as
        // text fails. 0.5 is exact in binary, which makes plain equality sound.
        Assert.Equal((40, 0.5f), (store.GetProperty("unlockedLevel").GetInt32(), store.GetProperty("ratio").GetSingle()));
        // Single also demands that exactly one object has this path.
        var sign = state.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Sign");
        Assert.Equal("hello", sign.GetProperty("texts")[0].GetProperty("text").GetString());
        Assert.All(File.ReadAllLines(log), line => Assert.Matches(@"^\[\d+\] ", line));
        // Reached only when the assertions hold, so a failed run leaves its dump and log to look
        // at.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Walks files only, so empty folders are not copied. File.Copy throws when the target exists,
    /// so the destination must not hold the same files yet.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
