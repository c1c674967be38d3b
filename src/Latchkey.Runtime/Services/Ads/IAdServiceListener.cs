namespace Latchkey.Runtime.Services.Ads;

/// <summary>Hears advertising service A's answers; every call comes on the game loop.</summary>
public interface IAdServiceListener
{
    /// <summary>A video of the placement is ready to be shown.</summary>
    void OnReady(string placementId);

    /// <summary>The service met a problem (not started, nothing to show...).</summary>
    void OnError(string message);

    /// <summary>A video of the placement started playing.</summary>
    void OnStarted(string placementId);

    /// <summary>A video of the placement ended: failed, skipped, or watched to the end.</summary>
    void OnFinished(string placementId, ShowResult result);
}
