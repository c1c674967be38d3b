namespace Latchkey.Runtime.Timing;

/// <summary>
/// The date and time the game sees: every "now" of the game (due times of prompts, refills, event stamps) is
/// read here. It is the machine's clock until it is pinned; a pinned clock starts at the time it was given and
/// moves on with the game's real time (1/60 s a frame in a headless run), so runs that depend on the date repeat
/// exactly and a day can pass in a scripted minute.
/// </summary>
public sealed class GameClock
{
    readonly GameTime _time;
    DateTime? _pinnedAt;
    double _pinnedAtSeconds;

    /// <summary>A clock that reads the machine's, until pinned; <paramref name="time"/> moves a pinned one on.</summary>
    public GameClock(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _time = time;
    }

    /// <summary>True once <see cref="Pin"/> fixed the clock to the game's own time.</summary>
    public bool IsPinned => _pinnedAt.HasValue;

    /// <summary>The local date and time.</summary>
    public DateTime Now => _pinnedAt is { } start
        ? start.AddSeconds(_time.UnscaledTime - _pinnedAtSeconds)
        : DateTime.Now;

    /// <summary>The same moment in universal time.</summary>
    public DateTime UtcNow => _pinnedAt.HasValue ? Now.ToUniversalTime() : DateTime.UtcNow;

    /// <summary>From now on the local time is <paramref name="localNow"/>, moving on with the game's real time.</summary>
    public void Pin(DateTime localNow)
    {
        _pinnedAt = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
        _pinnedAtSeconds = _time.UnscaledTime;
    }
}
