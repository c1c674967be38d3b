using System.Runtime.InteropServices;

namespace Latchkey.Desktop.Window;

/// <summary>Tells whether a window can be opened here, and what to say when it cannot.</summary>
public static class DisplayCheck
{
    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "latchkey: no display found. Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/Latchkey.Desktop";

    /// <summary>
    /// False on Linux when neither an X nor a Wayland display is named: opening a window would only fail
    /// deep inside the graphics library.
    /// </summary>
    public static bool DisplayNamed(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// On Linux, true only when the X display can really be reached. Raylib's window library speaks X11 (a
    /// Wayland desktop serves it through XWayland), and when it cannot reach the display it crashes the
    /// process instead of reporting it, so the display is tried first.
    /// </summary>
    public static unsafe bool DisplayReachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            // A null name opens the display named by DISPLAY.
            var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (display == 0)
                return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
