using System.Globalization;
using Latchkey.Runtime.Settings;

namespace Latchkey.Desktop.Window;

/// <summary>What the game remembers of its window between runs: the size it has when not fullscreen, and whether it is fullscreen.</summary>
public readonly record struct WindowState(int Width, int Height, bool Fullscreen)
{
    /// <summary>The state the settings ask to open in.</summary>
    public static WindowState From(GameSettings settings) => new(settings.WindowWidth, settings.WindowHeight, settings.Fullscreen);

    /// <summary>
    /// The size to open at on a monitor of the given size: the asked size, at least the smallest window, and
    /// never larger than the monitor (so it fits a small or virtual screen, even below the smallest window).
    /// An unknown monitor (size 0) leaves the asked size.
    /// </summary>
    public WindowState FittedTo(int monitorWidth, int monitorHeight)
    {
        static int Fit(int asked, int least, int monitor)
        {
            var size = Math.Max(asked, least);
            return monitor > 0 ? Math.Min(size, monitor) : size;
        }
        return this with
        {
            Width = Fit(Width, GameSettings.MinimumWindowWidth, monitorWidth),
            Height = Fit(Height, GameSettings.MinimumWindowHeight, monitorHeight),
        };
    }

    /// <summary>The state as the player's settings file writes it.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ToSettings() =>
    [
        new("window_width", Width.ToString(CultureInfo.InvariantCulture)),
        new("window_height", Height.ToString(CultureInfo.InvariantCulture)),
        new("fullscreen", Fullscreen ? "true" : "false"),
    ];
}
