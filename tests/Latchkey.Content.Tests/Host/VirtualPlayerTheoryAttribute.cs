using System.Runtime.InteropServices;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// A table of cases that needs a virtual screen and a <see cref="VirtualPlayer"/> (the X test extension's
/// library). Skipped for want of either on a developer's machine, saying why; on CI it runs and fails.
/// </summary>
public sealed class VirtualPlayerTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips when xvfb-run or libXtst is missing outside CI.</summary>
    public VirtualPlayerTheoryAttribute()
    {
        if (XvfbFactAttribute.OnCi)
            return;
        if (XvfbFactAttribute.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need a virtual screen";
        else if (!HasXTest())
            Skip = "the X test extension's library is missing (apt-get install libxtst6); these tests press the window's own keys through it";
    }

    static bool HasXTest()
    {
        if (!NativeLibrary.TryLoad(VirtualPlayer.XTestLibrary, out var library))
            return false;
        NativeLibrary.Free(library);
        return true;
    }
}
