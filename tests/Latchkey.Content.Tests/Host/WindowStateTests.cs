using Latchkey.Desktop.Window;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Settings;

namespace Latchkey.Content.Tests.Host;

public sealed class WindowStateTests
{
    [Theory]
    // The remembered size where the monitor has room for it.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    // Larger than the monitor: each side fits it, so a small or virtual screen holds the whole window.
    [InlineData(1280, 720, 1024, 768, 1024, 720)]
    [InlineData(3000, 2000, 2560, 1080, 2560, 1080)]
    // Never below 800 × 600 ...
    [InlineData(640, 480, 1920, 1080, 800, 600)]
    // ... unless the monitor itself is smaller.
    [InlineData(1280, 720, 640, 480, 640, 480)]
    // A monitor that reports no size leaves the asked size.
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void The_window_opens_at_its_remembered_size_fitted_to_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int openWidth, int openHeight)
    {
        var fitted = new WindowState(width, height, Fullscreen: true).FittedTo(monitorWidth, monitorHeight);

        Assert.Equal(new WindowState(openWidth, openHeight, true), fitted);
    }

    [Fact]
    public void A_remembered_state_written_to_the_players_file_is_read_back_at_the_next_start()
    {
        var folder = HostFolders.NewTempFolder();
        var userFile = Path.Combine(folder, "config", "latchkey", "settings.yaml");
        var log = new DebugLog();

        Assert.Null(SettingsFileEditor.Write(userFile, new WindowState(1600, 1000, true).ToSettings()));
        var settings = GameSettings.Load(HostFolders.Content, userFile, null, log);

        Assert.Equal(new WindowState(1600, 1000, true), WindowState.From(settings));
        Assert.Empty(log.Lines);
    }
}
