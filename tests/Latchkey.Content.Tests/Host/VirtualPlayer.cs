using System.Runtime.InteropServices;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// A player's hands on a virtual X screen, from outside the game: presses keys through the X test extension
/// and resizes the window, for what the window handles itself and an input file cannot script.
/// </summary>
public sealed class VirtualPlayer : IDisposable
{
    const string X11 = "libX11.so.6";
    /// <summary>The X test extension's library.</summary>
    public const string XTestLibrary = "libXtst.so.6";

    readonly nint _display;

    VirtualPlayer(nint display) => _display = display;

    /// <summary>Connects to the X display named (such as ":99"); the server must let anyone in (Xvfb's -ac).</summary>
    public static VirtualPlayer Open(string display)
    {
        var handle = XOpenDisplay(display);
        return handle == 0 ? throw new InvalidOperationException($"cannot open the X display \"{display}\"") : new VirtualPlayer(handle);
    }

    /// <summary>Waits until the screen shows a window; false if none came within <paramref name="limit"/>.</summary>
    public bool WaitForWindow(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count) != 0)
            {
                if (children != 0)
                    XFree(children);
                if (count > 0)
                    return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Resizes every window on the screen (there is one, the game's, and no window manager).</summary>
    public void ResizeWindows(int width, int height)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count) == 0 || children == 0)
            return;
        try
        {
            for (var i = 0; i < count; i++)
                XResizeWindow(_display, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), (uint)width, (uint)height);
            XFlush(_display);
        }
        finally
        {
            XFree(children);
        }
    }

    /// <summary>Presses and lets go of a chord of keys named as X names them ("F11", "Alt_L", "Return"), in order.</summary>
    public void Press(params string[] keys)
    {
        var codes = keys.Select(key => XKeysymToKeycode(_display, XStringToKeysym(key))).ToArray();
        foreach (var code in codes)
        {
            XTestFakeKeyEvent(_display, code, 1, 0);
            XFlush(_display);
            Thread.Sleep(60);
        }
        for (var i = codes.Length - 1; i >= 0; i--)
            XTestFakeKeyEvent(_display, codes[i], 0, 0);
        XFlush(_display);
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] static extern nint XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [DllImport(X11)] static extern int XFree(nint data);
    [DllImport(X11)] static extern nuint XStringToKeysym(string name);
    [DllImport(X11)] static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XResizeWindow(nint display, nuint window, uint width, uint height);
    [DllImport(XTestLibrary)] static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
