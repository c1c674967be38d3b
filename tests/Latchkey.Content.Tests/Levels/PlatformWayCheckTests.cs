using Latchkey.Content.Tests.Host;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The content check follows every platform's whole way, whichever behaviour moves it, to the corners under the on-screen buttons.</summary>
public class PlatformWayCheckTests
{
    public static TheoryData<string, string, string, string, string> Ways() => new()
    {
        // A shuttling lift whose near end sinks under the jump button.
        { "L 028", "  - name: Near End\n    position: [9.5, -2.75, 0]", "  - name: Near End\n    position: [9, -4.5, 0]", "Lift", "\"Jump Button\"" },
        // A circle grown until it reaches the skip button.
        { "L 034", "rotationRadius: 4.5,", "rotationRadius: 5.5,", "Wheel Platform", "\"SkipVideoButton\"" },
        // A one-way ride whose path ends under the pause button, its behaviour on another object than the car.
        { "L 035", "  - name: Far Stop\n    position: [22.5, -2.75, 0]", "  - name: Far Stop\n    position: [9.5, 4.9, 0]", "Rail Car", "\"PauseButton\"" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_platform_whose_way_runs_under_an_on_screen_button_is_named(string level, string from, string to, string thing, string button)
    {
        var content = HostFolders.NewTempFolder();
        try
        {
            foreach (var file in Directory.EnumerateFiles(HostFolders.Content, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(content, Path.GetRelativePath(HostFolders.Content, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var path = Path.Combine(content, "scenes", level + ".yaml");
            var text = File.ReadAllText(path);
            Assert.True(text.Contains(from, StringComparison.Ordinal), $"{level} no longer holds \"{from}\"");
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));

            var problems = ContentCheck.FindProblems(content);

            Assert.Contains(problems, p => p.File == $"scenes/{level}.yaml" && p.Field == thing && p.Problem.Contains(button, StringComparison.Ordinal));
            Assert.All(problems, p => Assert.Equal(($"scenes/{level}.yaml", thing), (p.File, p.Field)));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
