using System.Diagnostics;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>The window's own keys and resizing on a virtual screen, and what the next start remembers of them.</summary>
public sealed class WindowModeTests
{
    const string Screen = "1600x900";

    [VirtualPlayerTheory]
    [InlineData("F11", 1280, 720, true)]
    [InlineData("Alt_L+Return", 1280, 720, true)]
    // The player drags the window to another size and shape.
    [InlineData("resize", 1000, 800, false)]
    public void What_the_player_does_to_the_window_is_remembered_for_the_next_start(string action, int width, int height, bool fullscreen)
    {
        var folder = HostFolders.NewTempFolder();
        var configHome = Path.Combine(folder, "config");
        var userFile = Path.Combine(configHome, "latchkey", "settings.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(userFile)!);
        const string mine = "# mine\nad_service_test_mode: true   # keep\nbindings:\n  Jump: [Up, pad south]\n";
        File.WriteAllText(userFile, mine);
        var opened = fullscreen ? (1600, 900) : (width, height);

        // Long enough for the player to act while the level runs; the run then ends by itself, as a player quits.
        var first = Path.Combine(folder, "first.png");
        RunActing(player =>
        {
            if (action == "resize")
                player.ResizeWindows(width, height);
            else
                player.Press(action.Split('+'));
        }, configHome, ["--scene", "L 04", "--frames", "240", "--screenshot", first, "--store", Path.Combine(folder, "first.db")]);

        Assert.Equal(opened, Size(first));
        // The player's lines and comments stay; the window's state is added, and the next start reads it all.
        Assert.Equal($"{mine}window_width: {width}\nwindow_height: {height}\nfullscreen: {(fullscreen ? "true" : "false")}\n", File.ReadAllText(userFile));

        var second = Path.Combine(folder, "second.png");
        var result = GameProcess.Run(
            ["--scene", "L 04", "--frames", "30", "--screenshot", second, "--store", Path.Combine(folder, "second.db")],
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome },
            launcher: [XvfbFactAttribute.XvfbRun!, "-a", "-s", $"-screen 0 {Screen}x24"]);
        Assert.True(result.ExitCode == ExitCodes.Ok, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Equal(opened, Size(second));
    }

    // Runs the game under its own virtual screen, which lets the test in (-ac), and acts once the game's
    // window is up.
    static void RunActing(Action<VirtualPlayer> act, string configHome, IEnumerable<string> args)
    {
        var xvfbRun = XvfbFactAttribute.XvfbRun;
        Assert.True(xvfbRun is not null, "xvfb-run is missing on CI: .ci/run must install xvfb and xauth");
        var start = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in (string[])["-a", "-s", $"-screen 0 {Screen}x24 -ac", "sh", "-c", "echo \"$DISPLAY\"; exec dotnet \"$@\"", "game", HostFolders.GameAssembly])
            start.ArgumentList.Add(arg);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = configHome;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            var display = process.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(display), "xvfb-run named no display");
            var output = process.StandardOutput.ReadToEndAsync();
            using (var player = VirtualPlayer.Open(display))
            {
                Assert.True(player.WaitForWindow(TimeSpan.FromSeconds(30)), "the game's window never showed");
                // The window is up before its first frame; a moment later it runs and has the keyboard.
                Thread.Sleep(1500);
                act(player);
            }
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");
            Assert.True(process.ExitCode == ExitCodes.Ok, $"exit {process.ExitCode}\n{output.Result}\n{errors.Result}");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
    }

    static (int, int) Size(string png)
    {
        var image = PngImage.Load(png);
        return (image.Width, image.Height);
    }
}
