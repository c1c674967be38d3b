using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// The desktop's stand-in for advertising service A. A shown video is a rewarded house ad in the engine's
/// <see cref="AdScreen"/>; its listeners hear of it on the game loop: started in the panel's first frame,
/// finished (skipped or finished) when the panel closes, then ready again for the next video. A show that cannot
/// play (service not started, no video ready, the video failing, another ad up) answers an error and a failed
/// finish in a later frame, as a real service answers. How it behaves comes from the engine's settings, read at
/// each call: <c>ad_service_ready</c>, <c>ad_service_show_fails</c>, <c>ad_countdown_seconds</c>.
/// </summary>
public sealed class LocalAdService : IAdService
{
    readonly Engine _engine;
    readonly List<IAdServiceListener> _listeners = new();

    /// <summary>A stand-in showing its videos in <paramref name="engine"/>'s ad panel.</summary>
    public LocalAdService(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>True once <see cref="Initialize"/> has started the service with a game id.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game id the service was started with; empty until then.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>True when the service was started for test videos only.</summary>
    public bool TestMode { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            _engine.Log.Write("Ad service: no game id is set; the service is not started and has no videos");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <inheritdoc/>
    public void AddListener(IAdServiceListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    /// <inheritdoc/>
    public void RemoveListener(IAdServiceListener listener) => _listeners.Remove(listener);

    /// <inheritdoc/>
    public bool IsReady(string placementId) =>
        IsInitialized && _engine.Settings.AdServiceReady && !string.IsNullOrEmpty(placementId);

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        placementId ??= "";
        if (!IsInitialized)
            AnswerFailure(placementId, "the service is not started");
        else if (!IsReady(placementId))
            AnswerFailure(placementId, $"no video is ready for \"{placementId}\"");
        else if (_engine.Settings.AdServiceShowFails)
            AnswerFailure(placementId, $"the video for \"{placementId}\" could not be played");
        else if (!_engine.AdScreen.TryOpen(AdKind.Rewarded, _engine.Settings.AdCountdownSeconds,
                     () => Tell(nameof(IAdServiceListener.OnStarted), listener => listener.OnStarted(placementId)),
                     ending => Finished(placementId, ending)))
            AnswerFailure(placementId, "another ad is showing");
    }

    // The panel closed (on the game loop): the listeners hear how, and the next video is ready if the service still is.
    void Finished(string placementId, AdEnding ending)
    {
        var result = ending == AdEnding.Watched ? ShowResult.Finished : ShowResult.Skipped;
        Tell(nameof(IAdServiceListener.OnFinished), listener => listener.OnFinished(placementId, result));
        _engine.MainThread.Post(() =>
        {
            if (IsReady(placementId))
                Tell(nameof(IAdServiceListener.OnReady), listener => listener.OnReady(placementId));
        });
    }

    // A real service never answers inside Show: the failure comes with the next frame.
    void AnswerFailure(string placementId, string message) => _engine.MainThread.Post(() =>
    {
        Tell(nameof(IAdServiceListener.OnError), listener => listener.OnError(message));
        Tell(nameof(IAdServiceListener.OnFinished), listener => listener.OnFinished(placementId, ShowResult.Failed));
    });

    // Every listener registered now hears it, in the order they were added; a listener may unregister itself on
    // the way. Listeners on destroyed objects are passed over, and one that throws does not keep the others from hearing.
    void Tell(string callback, Action<IAdServiceListener> call)
    {
        var listeners = _listeners.ToArray();
        foreach (var listener in listeners)
        {
            if (!_listeners.Contains(listener) || listener is Component { IsDestroyed: true })
                continue;
            try
            {
                call(listener);
            }
            catch (Exception error) when (!_engine.RethrowExceptions)
            {
                if (listener is Component component)
                    _engine.Report(component, callback, error);
                else
                    _engine.Log.Write($"Exception in {listener.GetType().Name}.{callback}: {error.GetType().Name}: {error.Message}");
            }
        }
    }
}
