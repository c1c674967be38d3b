namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// Advertising service A: rewarded videos by placement name. The service answers through its listeners, on the
/// game loop; a video that is shown ends with one <see cref="IAdServiceListener.OnFinished"/>.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for the game's id at the service; <paramref name="testMode"/> asks for test videos only.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a listener for the service's answers (adding one twice keeps one).</summary>
    void AddListener(IAdServiceListener listener);

    /// <summary>Removes a listener; it gets no answer from then on.</summary>
    void RemoveListener(IAdServiceListener listener);

    /// <summary>True when a video of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement; the listeners hear how it ended.</summary>
    void Show(string placementId);
}
