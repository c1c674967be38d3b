using Latchkey.Runtime.Core;
using Latchkey.Runtime.Services.Analytics;

namespace Latchkey.Game.Shell;

/// <summary>
/// Reports a level to analytics: the level-start event before its first frame and the level-end event when it
/// is destroyed, which includes leaving the scene and reloading it after a death. Both carry the scene's build
/// index and name, with the service's own event and parameter names.
/// </summary>
public sealed class LevelLoggingBehavior : Behaviour
{
    /// <summary>The build index of the scene the behaviour sits in, taken before the first frame.</summary>
    public int _sceneIndex;

    /// <summary>The name of that scene (for a level, "L " + world + level).</summary>
    public string _sceneName = "";

    // A level that never reached its first frame was never reported as started, so it reports no end either.
    bool _startLogged;

    protected override void Start()
    {
        _sceneIndex = Scenes.ActiveBuildIndex;
        _sceneName = Scenes.ActiveName;
        Send(Engine.Analytics, started: true);
        _startLogged = true;
    }

    protected override void OnDestroy()
    {
        if (_startLogged)
            Send(Engine.Analytics, started: false);
    }

    void Send(IAnalyticsService analytics, bool started) =>
        analytics.LogEvent(
            started ? analytics.LevelStartEvent : analytics.LevelEndEvent,
            new AnalyticsParameter(analytics.LevelParameter, _sceneIndex),
            new AnalyticsParameter(analytics.LevelNameParameter, _sceneName));
}
