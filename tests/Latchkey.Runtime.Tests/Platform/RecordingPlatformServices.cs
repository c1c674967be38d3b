using Latchkey.Runtime.Platform;

namespace Latchkey.Runtime.Tests.Platform;

/// <summary>Platform services that open nothing and quit nothing, but remember what they were asked.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    public List<string> OpenedLinks { get; } = new();

    public int QuitCount { get; private set; }

    /// <summary>What <see cref="OpenLink"/> answers.</summary>
    public bool Opens { get; set; } = true;

    public bool OpenLink(string url)
    {
        OpenedLinks.Add(url);
        return Opens;
    }

    public void Quit() => QuitCount++;
}
