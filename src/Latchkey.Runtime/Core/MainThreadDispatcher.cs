using System.Collections.Concurrent;

namespace Latchkey.Runtime.Core;

/// <summary>
/// Hands work from other threads to the game loop. Outside services (the advertising network, analytics,
/// push messages) answer on threads of their own; their answers change scene objects and the saved progress,
/// which only the game loop may touch, so they are posted here and run at the start of the next frame, after
/// input is read and before the first physics step, in the order they were posted.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<(Component? Owner, Action Work)> _queue = new();
    readonly Engine _engine;
    int _mainThreadId;

    internal MainThreadDispatcher(Engine engine)
    {
        _engine = engine;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True when called on the thread that runs the game loop.</summary>
    public bool IsGameLoopThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Work waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>
    /// Queues work for the game loop; safe from any thread. Work owned by a component is dropped if the
    /// component is destroyed before it runs (an answer for a level that has been left).
    /// </summary>
    public void Post(Action work, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((owner, work));
    }

    /// <summary>An event handler that, raised on any thread, runs <paramref name="handler"/> on the game loop.</summary>
    public EventHandler<T> OnGameLoop<T>(EventHandler<T> handler, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return (sender, args) => Post(() => handler(sender, args), owner);
    }

    /// <summary>An event handler without arguments that, raised on any thread, runs <paramref name="handler"/> on the game loop.</summary>
    public EventHandler OnGameLoop(EventHandler handler, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return (sender, args) => Post(() => handler(sender, args), owner);
    }

    // Runs what was queued before this call; work posted while running waits for the next frame, so a
    // service that answers every answer with another cannot hold a frame up.
    internal void RunPending()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (_queue.IsEmpty)
            return;
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var item); count--)
        {
            if (item.Owner is { IsDestroyed: true })
                continue;
            try
            {
                item.Work();
            }
            catch (Exception error) when (!_engine.RethrowExceptions)
            {
                if (item.Owner is { } owner)
                    _engine.Report(owner, "handler of a service's answer", error);
                else
                    _engine.Log.Write($"Exception in a handler of a service's answer: {error.GetType().Name}: {error.Message}");
            }
        }
    }
}
