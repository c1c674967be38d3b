using System.Diagnostics;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// Raises an ad network's events on a thread of its own, one at a time and in the order they were queued, as a
/// real network's callbacks come. The thread lives only while there are events: it ends when the queue runs
/// dry and a new one starts with the next event, so an idle network holds no thread.
/// </summary>
internal sealed class AdEventWorker
{
    readonly object _gate = new();
    readonly Queue<Action> _queue = new();
    readonly Action<Exception> _onFault;
    bool _running;

    /// <summary>A worker handing what a handler throws to <paramref name="onFault"/> (on the worker's thread).</summary>
    public AdEventWorker(Action<Exception> onFault) => _onFault = onFault;

    /// <summary>Queues an event; safe from any thread.</summary>
    public void Enqueue(Action raise)
    {
        ArgumentNullException.ThrowIfNull(raise);
        lock (_gate)
        {
            _queue.Enqueue(raise);
            if (_running)
                return;
            _running = true;
        }
        new Thread(Drain) { IsBackground = true, Name = "Ad network events" }.Start();
    }

    /// <summary>Waits until every event queued so far has been raised and its handlers have returned; false on timeout.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_running)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    void Drain()
    {
        while (true)
        {
            Action raise;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                raise = _queue.Dequeue();
            }
            try
            {
                raise();
            }
            catch (Exception error)
            {
                // A handler's fault must not end the worker with events still queued.
                _onFault(error);
            }
        }
    }
}
