namespace Latchkey.Content.Tests.Host;

/// <summary>A test that needs Unix (FIFOs, kill -9); skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>Skips on Windows.</summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs Unix: FIFOs and killing a process outright";
    }
}
