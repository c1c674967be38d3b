namespace Latchkey.Runtime.Tests.Support;

/// <summary>A table of cases about Unix file kinds (FIFOs, sockets, devices in a folder); skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips on Windows.</summary>
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "FIFOs, sockets and devices in a folder exist on Unix only";
    }
}
