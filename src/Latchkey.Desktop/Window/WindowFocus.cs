using Latchkey.Runtime.Core;
using Raylib_cs;

namespace Latchkey.Desktop.Window;

/// <summary>
/// Tells the engine when the window gains or loses the keyboard's focus. While an input file plays, the file
/// owns focus (it has its own focus events), so a replay watched in a window runs as it would headless; a
/// change that happened meanwhile is told once the file is done.
/// </summary>
public sealed class WindowFocus
{
    bool _told = true;

    /// <summary>Reads the window's focus and tells the engine of a change, unless <paramref name="scriptPlaying"/>.</summary>
    public void Poll(Engine engine, bool scriptPlaying)
    {
        if (scriptPlaying)
            return;
        var focused = Raylib.IsWindowFocused();
        if (focused == _told)
            return;
        _told = focused;
        engine.SetFocus(focused);
    }
}
