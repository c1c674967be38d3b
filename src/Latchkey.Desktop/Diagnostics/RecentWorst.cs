namespace Latchkey.Desktop.Diagnostics;

/// <summary>
/// The largest of the values of the last second (or another window of time): the F3 overlay's worst frame, so
/// that a single slow frame stays readable for a second instead of flashing by among the fast ones. Samples go
/// into a fixed ring, so adding one allocates nothing; past the ring's size the oldest are forgotten early.
/// </summary>
public sealed class RecentWorst
{
    readonly double[] _times;
    readonly double[] _values;
    readonly double _window;
    int _next;
    int _count;

    /// <summary>Keeps the values of the last <paramref name="windowSeconds"/>, at most <paramref name="capacity"/> of them.</summary>
    public RecentWorst(double windowSeconds = 1.0, int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _window = windowSeconds;
        _times = new double[capacity];
        _values = new double[capacity];
    }

    /// <summary>Adds the value seen at <paramref name="time"/> seconds (a clock that never goes back).</summary>
    public void Add(double time, double value)
    {
        _times[_next] = time;
        _values[_next] = value;
        _next = (_next + 1) % _times.Length;
        _count = Math.Min(_count + 1, _times.Length);
    }

    /// <summary>The largest value added within the window before <paramref name="now"/>; 0 when there is none.</summary>
    public double Worst(double now)
    {
        var worst = 0.0;
        for (var i = 0; i < _count; i++)
        {
            var slot = (_next - 1 - i + _times.Length) % _times.Length;
            // Newest first: once one sample is too old, every one after it is.
            if (now - _times[slot] > _window)
                break;
            worst = Math.Max(worst, _values[slot]);
        }
        return worst;
    }
}
