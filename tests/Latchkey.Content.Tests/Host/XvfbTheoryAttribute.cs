namespace Latchkey.Content.Tests.Host;

/// <summary>A table of cases that needs a virtual screen; skipped and failed as <see cref="XvfbFactAttribute"/> says.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips when xvfb-run is missing outside CI.</summary>
    public XvfbTheoryAttribute()
    {
        if (XvfbFactAttribute.XvfbRun is null && !XvfbFactAttribute.OnCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need a virtual screen";
    }
}
