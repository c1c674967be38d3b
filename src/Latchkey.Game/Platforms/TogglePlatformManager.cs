using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A row of platforms that blink in turn: platform i first shows at i × cycleTime, for cycleTime, and then
/// every N × cycleTime again, so that once each has had its first turn exactly one of the row is there at a
/// time. Each platform keeps its scene state until its first turn. A single platform shows and hides alternately.
/// </summary>
public sealed class TogglePlatformManager : Behaviour
{
    /// <summary>The row, in turn order.</summary>
    public GameObject?[] platforms = [];

    /// <summary>How many platforms the row holds; written before the first frame.</summary>
    public int numberOfPlatforms;

    /// <summary>How many turns a platform waits hidden; written before the first frame.</summary>
    public int toggleTime;

    /// <summary>Seconds each platform is shown.</summary>
    public float cycleTime = 2f;

    Wait? _shown;
    Wait? _hidden;

    protected override void Start()
    {
        numberOfPlatforms = platforms.Length;
        toggleTime = numberOfPlatforms == 1 ? 1 : numberOfPlatforms - 1;
        if (numberOfPlatforms == 0)
            return;
        if (!(cycleTime > 0f))
        {
            // A turn of no time would blink every platform for ever within one frame.
            Log($"TogglePlatformManager on \"{GameObject.Path}\" needs a cycleTime above 0, not {cycleTime}; its platforms stay as they are");
            return;
        }
        // The waits are made once: the routines run for the life of the level.
        _shown = Wait.Seconds(cycleTime);
        _hidden = Wait.Seconds(cycleTime * toggleTime);
        // So are the platforms' own routines, although the later ones start in play: made here, with the level.
        _blinking = new IEnumerator[numberOfPlatforms];
        for (var i = 0; i < numberOfPlatforms; i++)
            _blinking[i] = ManagePlatform(platforms[i]);
        StartRoutine(StartManagingPlatforms());
    }

    IEnumerator[] _blinking = [];

    /// <summary>Starts each platform's own blinking, one turn after the one before.</summary>
    public IEnumerator StartManagingPlatforms()
    {
        for (var i = 0; i < numberOfPlatforms; i++)
        {
            StartRoutine(_blinking[i]);
            yield return _shown;
        }
    }

    /// <summary>Shows one platform for a turn, hides it for the others' turns, for ever.</summary>
    public IEnumerator ManagePlatform(GameObject? platform)
    {
        while (true)
        {
            if (platform is null || platform.IsDestroyed)
                yield break;
            platform.SetActive(true);
            yield return _shown;
            platform.SetActive(false);
            yield return _hidden;
        }
    }
}
