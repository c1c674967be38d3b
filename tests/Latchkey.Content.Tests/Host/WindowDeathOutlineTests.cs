using Latchkey.Desktop.Drawing;
using Latchkey.Desktop.Session;
using Latchkey.Content.Tests.Levels;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// The real game in a window, half a second after the keeper walks into "L 01"'s spikes: the spikes are framed
/// where they are and the rest of the level is dimmed, against the same moment with the records switched off.
/// </summary>
public sealed class WindowDeathOutlineTests
{
    // The solution's start, then a walk along the slab with no hop over the spikes: death at frame 314.
    const string Walk = "0 key-down D\n6 key-down Space\n7 key-up Space\n54 key-up D\n200 key-down D\n";
    const int DeathFrame = 314;
    const int Frames = DeathFrame + 30;

    static readonly (byte R, byte G, byte B) FrameColour = (255, 214, 64);

    [XvfbFact]
    public void Half_a_second_after_a_death_the_spikes_are_outlined_and_the_level_dimmed()
    {
        // Where the outline should be, in the 1280 × 720 window: the spikes' place as the headless run has it.
        using var run = new LevelRun("L 01", Walk);
        run.RunTo(Frames);
        var highlight = run.Engine.DeathHighlight;
        Assert.True(highlight.IsShowing, "the death should outline its hazard until the reload");
        var camera = run.Engine.MainCamera!;
        var view = new WorldView(camera.Transform.Position.X, camera.Transform.Position.Y, camera.OrthographicSize, 1280, 720);
        var left = view.ToScreenX(highlight.Outline.Left);
        var right = view.ToScreenX(highlight.Outline.Right);
        var top = view.ToScreenY(highlight.Outline.Top);
        var bottom = view.ToScreenY(highlight.Outline.Bottom);

        var shot = Shoot(records: true);
        var plain = Shoot(records: false);

        int frameLeft = int.MaxValue, frameRight = -1, frameTop = int.MaxValue, frameBottom = -1, framePixels = 0, plainFramePixels = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (IsFrame(plain.Pixel(x, y)))
                    plainFramePixels++;
                if (!IsFrame(shot.Pixel(x, y)))
                    continue;
                framePixels++;
                (frameLeft, frameRight) = (Math.Min(frameLeft, x), Math.Max(frameRight, x));
                (frameTop, frameBottom) = (Math.Min(frameTop, y), Math.Max(frameBottom, y));
            }
        }
        Assert.True(framePixels > 100, $"only {framePixels} pixels of the frame's colour");
        Assert.True(plainFramePixels < 10, $"{plainFramePixels} pixels of the frame's colour with the records off");
        // The frame stands round the spikes, a few pixels out, and nowhere else.
        Assert.InRange(frameLeft, left - 16, left);
        Assert.InRange(frameRight, right, right + 16);
        Assert.InRange(frameTop, top - 16, top);
        Assert.InRange(frameBottom, bottom, bottom + 16);

        // The sky far from the spikes is darker by about the dim.
        var sky = shot.Pixel(640, 220);
        var plainSky = plain.Pixel(640, 220);
        Assert.InRange(sky.B, plainSky.B * 0.55, plainSky.B * 0.75);
    }

    static bool IsFrame((byte R, byte G, byte B, byte A) pixel) =>
        Math.Abs(pixel.R - FrameColour.R) < 8 && Math.Abs(pixel.G - FrameColour.G) < 8 && Math.Abs(pixel.B - FrameColour.B) < 8;

    static PngImage Shoot(bool records)
    {
        var xvfbRun = XvfbFactAttribute.XvfbRun;
        Assert.True(xvfbRun is not null, "xvfb-run is missing on CI: .ci/run must install xvfb and xauth");
        var folder = HostFolders.NewTempFolder();
        var input = Path.Combine(folder, "walk.txt");
        File.WriteAllText(input, Walk);
        var config = Path.Combine(folder, "records.yaml");
        File.WriteAllText(config, records ? "player_records: true\n" : "player_records: false\n");
        var shot = Path.Combine(folder, "shot.png");
        var result = GameProcess.Run(
            ["--scene", "L 01", "--frames", $"{Frames}", "--input", input, "--screenshot", shot, "--store", Path.Combine(folder, "progress.db"), "--config", config],
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") },
            launcher: [xvfbRun, "-a", "-s", "-screen 0 1280x720x24"]);
        Assert.True(result.ExitCode == ExitCodes.Ok, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return PngImage.Load(shot);
    }
}
