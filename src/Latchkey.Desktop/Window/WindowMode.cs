using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Settings;
using Raylib_cs;

namespace Latchkey.Desktop.Window;

/// <summary>
/// The window's size and mode: opens at the remembered size fitted to the monitor, no smaller than 800 × 600;
/// F11 and Alt+Return switch between the window and fullscreen; at the end, a size or mode the player changed
/// is written to their settings file.
/// Fullscreen is a borderless window over the monitor rather than a video mode of its own: switching is
/// instant, the desktop keeps its resolution, and other windows stay a click away.
/// </summary>
public sealed class WindowMode
{
    readonly WindowState _asked;
    WindowState _opened;
    int _windowedWidth;
    int _windowedHeight;

    /// <summary>A window that will open as <paramref name="asked"/> says.</summary>
    public WindowMode(WindowState asked) => _asked = asked;

    /// <summary>True while the window covers the monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's state now: its size when not fullscreen, and its mode.</summary>
    public WindowState State => new(_windowedWidth, _windowedHeight, IsFullscreen);

    /// <summary>The window's size to pass to InitWindow: the asked one, no smaller than the smallest window.</summary>
    public (int Width, int Height) InitialSize
    {
        get
        {
            var size = _asked.FittedTo(0, 0);
            return (size.Width, size.Height);
        }
    }

    /// <summary>Fits the new window to its monitor, centres it, sets its smallest size and goes fullscreen when asked.</summary>
    public void Open()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = _asked.FittedTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(
            Math.Min(GameSettings.MinimumWindowWidth, fitted.Width),
            Math.Min(GameSettings.MinimumWindowHeight, fitted.Height));
        if (Raylib.GetScreenWidth() != fitted.Width || Raylib.GetScreenHeight() != fitted.Height)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition(
            (int)corner.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - fitted.Width) / 2),
            (int)corner.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - fitted.Height) / 2));
        (_windowedWidth, _windowedHeight) = (fitted.Width, fitted.Height);
        if (fitted.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        _opened = fitted;
    }

    /// <summary>
    /// Switches fullscreen on F11 or Alt+Return and follows the player's resizing. Call after the devices were
    /// read: Return pressed with Alt is the window's, so the game does not see it.
    /// </summary>
    public void Update(InputState input)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt)
            input.SetKey(Key.Return, false);
        var enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter))
            Raylib.ToggleBorderlessWindowed();
        // Only a resize the window reports, and only out of fullscreen, is the player's: while switching, the
        // window may for a frame still have the other mode's size.
        else if (!IsFullscreen && Raylib.IsWindowResized())
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Writes the window's state to the player's settings file when the player changed it during the run; a
    /// file that cannot be written is logged and the game goes on.
    /// </summary>
    public void Remember(string? userFile, DebugLog log)
    {
        var now = State;
        if (now == _opened || string.IsNullOrEmpty(userFile))
            return;
        // A monitor smaller than the smallest window lets the window be smaller too; the file keeps a size it
        // accepts, or the player's whole file would be refused at the next start.
        if (SettingsFileEditor.Write(userFile, now.FittedTo(0, 0).ToSettings()) is { } problem)
            log.Write("Window: " + problem);
    }
}
