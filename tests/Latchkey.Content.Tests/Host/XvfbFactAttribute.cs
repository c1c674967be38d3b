namespace Latchkey.Content.Tests.Host;

/// <summary>
/// A test that needs a virtual screen. Without xvfb-run it is skipped on a developer's machine, saying why; on
/// CI (CI=true) it runs and fails, because CI must install the virtual screen.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>Skips when xvfb-run is missing outside CI.</summary>
    public XvfbFactAttribute()
    {
        if (XvfbRun is null && !OnCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window smoke test needs a virtual screen";
    }

    /// <summary>True on CI, where nothing may be skipped for want of a tool.</summary>
    public static bool OnCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>The full path of xvfb-run, or null.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(folder, "xvfb-run");
                if (File.Exists(candidate))
                    return candidate;
            }
            return null;
        }
    }
}
