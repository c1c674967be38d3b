/*
 * Checks that the engine's clock follows the machine until it is pinned, and from then on starts
 * at the pinned time and advances by the seconds passed to each frame.
 */
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Timing;

public sealed class GameClockTests
{
    /// <summary>
    /// Local kind, because the tests compare it with the clock's local time and convert it to get
    /// the expected UTC time.
    /// </summary>
    static readonly DateTime Nine = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Until_pinned_the_clock_is_the_machines()
    {
        var engine = new Engine();
        var before = DateTime.Now;
        var now = engine.Clock.Now;

        Assert.False(engine.Clock.IsPinned);
        // The reading must fall between two readings of the machine's clock, so the test needs no
        // tolerance.
        Assert.InRange(now, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
    }

    [Fact]
    public void A_pinned_clock_moves_on_with_the_frames_real_time_also_while_the_game_is_paused()
    {
        var engine = new Engine();
        // Time run before the pin must not count: after this 5 s frame the clock still reads
        // exactly nine.
        engine.RunFrame(5f);
        engine.Clock.Pin(Nine);
        Assert.Equal(Nine, engine.Clock.Now);

        for (var i = 0; i < 60; i++)
            engine.RunFrame(0.5f);
        engine.Time.TimeScale = 0f;
        for (var i = 0; i < 60; i++)
            engine.RunFrame(0.5f);

        // 120 frames of half a second: a minute, paused or not, with no loss to the frames' cap on game time.
        Assert.Equal(Nine.AddMinutes(1), engine.Clock.Now);
        Assert.Equal(Nine.AddMinutes(1).ToUniversalTime(), engine.Clock.UtcNow);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, engine.Clock.UtcNow.Kind);
    }

    [Fact]
    public void Pinning_again_starts_from_the_new_time()
    {
        var engine = new Engine();
        engine.Clock.Pin(Nine);
        engine.RunFrame(1f);
        // The second before this pin is dropped, leaving one day plus the 2 s of the next frame.
        engine.Clock.Pin(Nine.AddDays(1));
        engine.RunFrame(2f);

        Assert.Equal(Nine.AddDays(1).AddSeconds(2), engine.Clock.Now);
    }
}
