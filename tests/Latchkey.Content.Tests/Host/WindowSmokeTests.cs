using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>The real game in a real window on a virtual screen, checked through its screenshot.</summary>
public sealed class WindowSmokeTests
{
    [XvfbFact]
    public void The_first_level_runs_in_a_window_and_its_screenshot_shows_the_sky_and_the_level()
    {
        var xvfbRun = XvfbFactAttribute.XvfbRun;
        Assert.True(xvfbRun is not null, "xvfb-run is missing on CI: .ci/run must install xvfb and xauth");
        var folder = HostFolders.NewTempFolder();
        var shot = Path.Combine(folder, "shot.png");

        // A store and a settings folder of its own, so that the run never touches the saved game or the
        // settings of whoever runs the tests.
        var result = GameProcess.Run(
            ["--scene", "L 01", "--frames", "30", "--screenshot", shot, "--store", Path.Combine(folder, "progress.db")],
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") },
            launcher: [xvfbRun, "-a", "-s", "-screen 0 1280x720x24"]);

        Assert.True(result.ExitCode == ExitCodes.Ok, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var sky = SkyColour();
        int skyPixels = 0, otherPixels = 0;
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 4; y < image.Height; y += 16)
        {
            for (var x = 4; x < image.Width; x += 16)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                colours.Add((r, g, b));
                if (Math.Abs(r - sky.R) <= 2 && Math.Abs(g - sky.G) <= 2 && Math.Abs(b - sky.B) <= 2)
                    skyPixels++;
                else
                    otherPixels++;
            }
        }
        var samples = skyPixels + otherPixels;
        // The open sky behind the scenery, and plenty of ground, hills, character and controls over it.
        Assert.True(skyPixels > samples / 10, $"{skyPixels} of {samples} samples have the sky colour {sky}");
        Assert.True(otherPixels > samples / 10, $"only {otherPixels} of {samples} samples differ from the sky");
        Assert.True(colours.Count >= 8, $"only {colours.Count} colours on screen");
    }

    // The level's own camera background, read from the content rather than written down here.
    static (byte R, byte G, byte B) SkyColour()
    {
        using var session = new GameSession(GameOptions.Parse(["--headless", "--scene", "L 01"]), TextWriter.Null, TextWriter.Null, liveInput: false);
        Assert.Equal(ExitCodes.Ok, session.Open());
        Assert.Equal(ExitCodes.Ok, session.StartScene());
        var colour = Latchkey.Desktop.Drawing.ColorConversion.ToRaylib(session.Engine.MainCamera!.BackgroundColor);
        return (colour.R, colour.G, colour.B);
    }
}
