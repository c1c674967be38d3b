using System.Buffers;
using System.Collections.Concurrent;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;

namespace Latchkey.Runtime.Services.Analytics;

/// <summary>
/// The desktop's stand-in for the analytics service. Every event becomes one readable line of the debug log and,
/// when the progress store is a file, one JSON object a line in <see cref="EventsFileName"/> beside it. As a real
/// service does, it keeps the events logged before <see cref="GetDefaultInstance"/> and sends them, in order,
/// when that is first called. A file that cannot be written costs one warning; the events then go to the log only.
/// </summary>
/// <remarks>
/// The default instance is obtained from the dependency check's continuation, on a worker thread, while the game
/// loop may be logging events. The queue and the file are guarded by one lock. The debug log is the game loop's
/// alone, so lines are written there only on the game loop: lines made on another thread wait in a queue of
/// their own, which the game loop empties at the start of the next frame (with a dispatcher) or at its next call
/// into this service (without one). The queue keeps the log in the order the events were sent.
/// </remarks>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>The name of the events file, in the folder of the progress store's file.</summary>
    public const string EventsFileName = "analytics.jsonl";

    readonly object _gate = new();
    readonly List<AnalyticsEvent> _waiting = new();
    readonly ConcurrentQueue<string> _pendingLines = new();
    readonly ArrayBufferWriter<byte> _buffer = new();
    readonly DebugLog _log;
    readonly MainThreadDispatcher? _gameLoop;
    readonly int _creatorThread;
    readonly Action _writePendingLines;
    volatile string? _eventsFile;
    volatile bool _initialized;

    /// <summary>A stand-in that writes events to the debug log only.</summary>
    public LocalAnalytics(DebugLog log)
        : this(log, eventsFile: null, gameLoop: null)
    {
    }

    /// <summary>
    /// A stand-in that also appends events to <see cref="EventsFileName"/> beside the file of
    /// <paramref name="store"/> (nothing is written for a store kept in memory). Log lines made on other threads
    /// are handed to <paramref name="gameLoop"/>; without it they wait for the next call on the thread that
    /// created this service.
    /// </summary>
    public LocalAnalytics(DebugLog log, ProgressStore store, MainThreadDispatcher? gameLoop = null)
        : this(log, EventsFileBeside(store ?? throw new ArgumentNullException(nameof(store))), gameLoop)
    {
    }

    LocalAnalytics(DebugLog log, string? eventsFile, MainThreadDispatcher? gameLoop)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _eventsFile = eventsFile;
        _gameLoop = gameLoop;
        _creatorThread = Environment.CurrentManagedThreadId;
        _writePendingLines = WritePendingLines;
    }

    /// <inheritdoc/>
    public string LevelStartEvent => "level_start";

    /// <inheritdoc/>
    public string LevelEndEvent => "level_end";

    /// <inheritdoc/>
    public string LevelParameter => "level";

    /// <inheritdoc/>
    public string LevelNameParameter => "level_name";

    /// <summary>The file events are appended to; null when there is none or it could not be written.</summary>
    public string? EventsFile => _eventsFile;

    /// <summary>True once the default instance has been obtained and the events that waited for it were sent.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The clock of the events' timestamps (UTC), so that tests can fix it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Nothing to check on the desktop: completes on a worker thread, as a real check does, with <see cref="DependencyStatus.Available"/>.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(static () => DependencyStatus.Available);

    /// <inheritdoc/>
    public IAnalyticsService GetDefaultInstance()
    {
        lock (_gate)
        {
            if (!_initialized)
            {
                Send(_waiting);
                _waiting.Clear();
                _initialized = true;
            }
        }
        HandOverLines();
        return this;
    }

    /// <inheritdoc/>
    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var parameter in parameters)
            if (string.IsNullOrEmpty(parameter.Name))
                throw new ArgumentException($"a parameter of the event \"{name}\" has no name", nameof(parameters));

        var logged = new AnalyticsEvent(UtcNow(), name, parameters.ToArray());
        lock (_gate)
        {
            if (_initialized)
                Send([logged]);
            else
                _waiting.Add(logged);
        }
        HandOverLines();
    }

    static string? EventsFileBeside(ProgressStore store) =>
        store.FilePath is { } storeFile && Path.GetDirectoryName(storeFile) is { Length: > 0 } folder
            ? Path.Combine(folder, EventsFileName)
            : null;

    // Under the lock: the log lines are queued, the file lines written in one go.
    void Send(IReadOnlyList<AnalyticsEvent> events)
    {
        if (events.Count == 0)
            return;
        foreach (var sent in events)
            _pendingLines.Enqueue(sent.ToLogLine());
        if (_eventsFile is not { } file)
            return;
        _buffer.ResetWrittenCount();
        foreach (var sent in events)
            sent.WriteJsonLine(_buffer);
        try
        {
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(_buffer.WrittenSpan);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            _eventsFile = null;
            _pendingLines.Enqueue($"Warning: analytics could not write \"{file}\" ({problem.Message}); events go to the log only");
        }
    }

    // Writes the queued lines now on the game loop; from another thread, has the game loop write them.
    void HandOverLines()
    {
        if (_pendingLines.IsEmpty)
            return;
        var onGameLoop = _gameLoop?.IsGameLoopThread ?? Environment.CurrentManagedThreadId == _creatorThread;
        if (onGameLoop)
            WritePendingLines();
        else
            _gameLoop?.Post(_writePendingLines);
    }

    // Only ever runs on the game loop, so the lines reach the log one at a time and in order.
    void WritePendingLines()
    {
        while (_pendingLines.TryDequeue(out var line))
            _log.Write(line);
    }
}
