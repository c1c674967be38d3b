using Latchkey.Runtime.Services.Ads;

namespace Latchkey.Game.Tests.Shell;

/// <summary>An advertising service A that shows nothing and remembers how it was started and who listens.</summary>
public sealed class RecordingAdService : IAdService
{
    /// <summary>The listeners registered now, in order.</summary>
    public List<IAdServiceListener> Listeners { get; } = new();

    /// <summary>The last start asked for, or null.</summary>
    public (string GameId, bool TestMode)? Started { get; private set; }

    public void Initialize(string gameId, bool testMode) => Started = (gameId, testMode);

    public void AddListener(IAdServiceListener listener) => Listeners.Add(listener);

    public void RemoveListener(IAdServiceListener listener) => Listeners.Remove(listener);

    public bool IsReady(string placementId) => false;

    public void Show(string placementId)
    {
        // Never ready, so never asked to show.
    }
}
