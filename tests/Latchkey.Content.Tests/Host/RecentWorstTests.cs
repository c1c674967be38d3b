/*
 * Checks that RecentWorst reports the largest value added within its time window, zero when that
 * window is empty, and drops the oldest entries when full.
 */
using Latchkey.Desktop.Diagnostics;

namespace Latchkey.Content.Tests.Host;

public sealed class RecentWorstTests
{
    [Fact]
    public void ASlowFrameIsTheWorstForOneSecondAndThenForgotten()
    {
        var worst = new RecentWorst();
        var time = 0.0;
        for (var i = 0; i < 30; i++)
            worst.Add(time += 1 / 60.0, 16.7);
        worst.Add(time += 0.05, 50.0);
        var hitch = time;
        // Fifty frames take about 0.83 seconds, so the hitch is still inside the window.
        for (var i = 0; i < 50; i++)
            worst.Add(time += 1 / 60.0, 16.7);

        Assert.Equal(50.0, worst.Worst(time));
        // An entry exactly one second old still counts; at 1.01 it is gone.
        Assert.Equal(50.0, worst.Worst(hitch + 1.0));
        worst.Add(time = hitch + 1.01, 16.7);
        Assert.Equal(16.7, worst.Worst(time));
    }

    [Fact]
    public void NothingSeenInTheLastSecondIsZero()
    {
        var worst = new RecentWorst();
        Assert.Equal(0.0, worst.Worst(0.0));
        worst.Add(1.0, 40.0);
        Assert.Equal(0.0, worst.Worst(2.5));
    }

    [Fact]
    public void MoreFramesThanTheRingHoldsKeepTheNewest()
    {
        var worst = new RecentWorst(windowSeconds: 1.0, capacity: 4);
        worst.Add(0.1, 90.0);
        for (var i = 1; i <= 4; i++)
            worst.Add(0.1 + i * 0.01, i);

        // The 90 is only 0.1 seconds old, so capacity, not age, must have removed it.
        Assert.Equal(4.0, worst.Worst(0.2));
    }
}
