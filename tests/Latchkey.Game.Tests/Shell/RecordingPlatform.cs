using Latchkey.Runtime.Platform;

namespace Latchkey.Game.Tests.Shell;

/// <summary>Platform services that open nothing and remember what they were asked to open.</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    /// <summary>Every link asked for, in order.</summary>
    public List<string> OpenedLinks { get; } = new();

    public bool OpenLink(string url)
    {
        OpenedLinks.Add(url);
        return true;
    }

    public void Quit()
    {
        // The update check never quits; nothing to record.
    }
}
