using Latchkey.Desktop.Drawing;
using Latchkey.Desktop.Session;
using Latchkey.Desktop.Window;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// The real game in windows of other shapes than 16:9, on virtual screens: the level's whole 16:9 view is shown
/// between bars, neither cropped nor stretched, checked against the same frame in a 1280 × 720 window.
/// </summary>
public sealed class WindowLetterboxTests
{
    const string Level = "L 04";

    // The frame every run saves. The input file's one event comes last, so every frame is exactly 1/60 s and
    // every run shows the same moment of the level.
    const int Frames = 90;

    static readonly Lazy<PngImage> Reference = new(() => Shoot("1280x720", config: null));

    [XvfbTheory]
    // 4:3: the default 1280 × 720 window is fitted to the smaller screen, and bars fill above and below.
    [InlineData("1024x768", null, 1024, 720)]
    // 21:9 as a window of that size, and as fullscreen.
    [InlineData("2560x1080", "window_width: 2560\nwindow_height: 1080\n", 2560, 1080)]
    [InlineData("2560x1080", "fullscreen: true\n", 2560, 1080)]
    public void The_level_is_shown_whole_between_bars_in_the_level_s_darkened_sky(string screen, string? config, int windowWidth, int windowHeight)
    {
        var shot = Shoot(screen, config);
        Assert.Equal((windowWidth, windowHeight), (shot.Width, shot.Height));
        var box = Letterbox.Fit(shot.Width, shot.Height);
        Assert.True(box.ViewX > 0 || box.ViewY > 0, $"{box} has no bars");

        // The bars: every pixel outside the view, sampled along each bar, has the bar colour.
        var bar = BarColour();
        var barSamples = 0;
        for (var y = 0; y < shot.Height; y += 7)
        {
            for (var x = 0; x < shot.Width; x += 7)
            {
                if (box.ShowsView(new(x, y)))
                    continue;
                barSamples++;
                Assert.True(Near(shot.Pixel(x, y), bar), $"bar pixel ({x}, {y}) is {shot.Pixel(x, y)}, not {bar}");
            }
        }
        Assert.True(barSamples > 100, $"only {barSamples} bar samples");

        // The view: the same picture as the 16:9 window's, scaled. Its four corners ...
        var reference = Reference.Value;
        var corners = new[] { (0, 0), (1, 0), (0, 1), (1, 1) };
        foreach (var (u, v) in corners)
        {
            var inView = shot.Pixel(box.ViewX + u * (box.ViewWidth - 1), box.ViewY + v * (box.ViewHeight - 1));
            var inReference = reference.Pixel(u * (reference.Width - 1), v * (reference.Height - 1));
            Assert.True(Near(inView, inReference), $"view corner ({u}, {v}) is {inView}, the 16:9 window's is {inReference}");
        }

        // ... and a grid over all of it, so that a crop, a shift or a stretch anywhere shows.
        int matching = 0, samples = 0;
        for (var row = 0; row < 18; row++)
        {
            for (var column = 0; column < 32; column++)
            {
                var u = (column + 0.5) / 32;
                var v = (row + 0.5) / 18;
                samples++;
                if (Near(shot.Pixel(box.ViewX + (int)(u * box.ViewWidth), box.ViewY + (int)(v * box.ViewHeight)), reference.Pixel((int)(u * reference.Width), (int)(v * reference.Height))))
                    matching++;
            }
        }
        Assert.True(matching >= samples * 95 / 100, $"only {matching} of {samples} samples match the 16:9 window");
    }

    [XvfbFact]
    public void A_recorded_solution_watched_in_a_letterboxed_window_plays_to_the_bit_as_it_does_headless()
    {
        var xvfbRun = XvfbFactAttribute.XvfbRun;
        Assert.True(xvfbRun is not null, "xvfb-run is missing on CI: .ci/run must install xvfb and xauth");
        var folder = HostFolders.NewTempFolder();
        var config = Path.Combine(folder, "window.yaml");
        File.WriteAllText(config, "window_width: 2560\nwindow_height: 1080\n");
        // L 03's solution taps a knob in the world through the pointer, then runs and jumps; frame 200 is mid-run,
        // with the drawbridge down, and the input file still has events to play.
        List<string> run = ["--scene", "L 03", "--frames", "200", "--input", Path.Combine(HostFolders.Content, "scenes", "L 03.solution")];

        var headlessDump = Path.Combine(folder, "headless.json");
        var errors = new StringWriter();
        Assert.True(GameSession.RunHeadless(GameOptions.Parse([.. run, "--headless", "--dump", headlessDump]), TextWriter.Null, errors) == ExitCodes.Ok, errors.ToString());
        var windowDump = Path.Combine(folder, "window.json");
        var result = GameProcess.Run(
            [.. run, "--config", config, "--dump", windowDump, "--store", Path.Combine(folder, "progress.db")],
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") },
            launcher: [xvfbRun, "-a", "-s", "-screen 0 2560x1080x24"]);
        Assert.True(result.ExitCode == ExitCodes.Ok, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        // Every object where it is headless, to the last bit: the frames were 1/60 s each and the pointer landed
        // through the bars on the same spot.
        static string Objects(string dump)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            return json.RootElement.GetProperty("objects").GetRawText();
        }
        Assert.Equal(Objects(headlessDump), Objects(windowDump));
    }

    static PngImage Shoot(string screen, string? config)
    {
        var xvfbRun = XvfbFactAttribute.XvfbRun;
        Assert.True(xvfbRun is not null, "xvfb-run is missing on CI: .ci/run must install xvfb and xauth");
        var folder = HostFolders.NewTempFolder();
        var input = Path.Combine(folder, "still.txt");
        File.WriteAllText(input, $"{Frames - 1} key-up A\n");
        // The screenshot's folder does not exist yet: the game makes it.
        var shot = Path.Combine(folder, "shots", "shot.png");
        List<string> args = ["--scene", Level, "--frames", $"{Frames}", "--input", input, "--screenshot", shot, "--store", Path.Combine(folder, "progress.db")];
        if (config is not null)
        {
            var file = Path.Combine(folder, "window.yaml");
            File.WriteAllText(file, config);
            args.AddRange(["--config", file]);
        }

        // A settings folder of its own, so that the run never reads or writes the player's.
        var result = GameProcess.Run(
            args,
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") },
            launcher: [xvfbRun, "-a", "-s", $"-screen 0 {screen}x24"]);

        Assert.True(result.ExitCode == ExitCodes.Ok, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return PngImage.Load(shot);
    }

    // The bars' colour beside the level's main camera, read from the content rather than written down here.
    static (byte R, byte G, byte B, byte A) BarColour()
    {
        using var session = new GameSession(GameOptions.Parse(["--headless", "--scene", Level]), TextWriter.Null, TextWriter.Null, liveInput: false) { UserSettingsFile = null };
        Assert.Equal(ExitCodes.Ok, session.Open());
        Assert.Equal(ExitCodes.Ok, session.StartScene());
        var colour = LetterboxColor.Of(session.Engine.MainCamera);
        return (colour.R, colour.G, colour.B, colour.A);
    }

    static bool Near((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;
}
