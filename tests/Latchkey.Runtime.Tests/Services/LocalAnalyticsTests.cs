/*
 * Exercises LocalAnalytics, which writes each event as a log line and, when the progress store has
 * a file, as a JSON line in an events file beside it. Events logged before GetDefaultInstance
 * wait, and that call sends them. xUnit makes a new instance of the class for each test, so
 * folder, log, store and clock are not shared between tests. A test moves time by assigning _now,
 * which the analytics object reads through its UtcNow delegate. Where a game loop is passed in,
 * log lines made on a worker thread appear only after the engine runs a frame.
 */
using System.Text.Json;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Services.Analytics;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.Tests.Store;

namespace Latchkey.Runtime.Tests.Services;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// The UTC kind matches the Z at the end of the expected times: 42.5 seconds later reads
    /// 12:00:42.500Z.
    /// </summary>
    static readonly DateTime NewYear = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Bounds each wait on another thread, so a deadlock fails the test instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly TempFolder _folder = new();
    readonly DebugLog _log = new();
    readonly ProgressStore _store;
    DateTime _now = NewYear;

    public LocalAnalyticsTests() => _store = ProgressStore.Open(_folder.File("progress.db"), _log);

    /// <summary>
    /// The store goes first because it keeps its database open inside the folder, and some systems
    /// refuse to delete open files.
    /// </summary>
    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    string EventsPath => _folder.File(LocalAnalytics.EventsFileName);

    /// <summary>
    /// The lambda reads _now at each call, so a later change of the field also reaches an analytics
    /// object that already exists. Without a store argument the test's own file-backed store is
    /// used.
    /// </summary>
    LocalAnalytics Analytics(ProgressStore? store = null, MainThreadDispatcher? gameLoop = null) =>
        new(_log, store ?? _store, gameLoop) { UtcNow = () => _now };

    static void LogLevel(IAnalyticsService analytics, string eventName, int level, string name) =>
        analytics.LogEvent(eventName, new AnalyticsParameter(analytics.LevelParameter, level), new AnalyticsParameter(analytics.LevelNameParameter, name));

    /// <summary>
    /// The prefix keeps warnings and other lines out, so counts and comparisons concern events
    /// alone.
    /// </summary>
    List<string> EventLines() => _log.Lines.Where(line => line.StartsWith("Analytics: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each line is parsed by itself, so an event spread over two lines or half written would throw
    /// here. Clone frees the element from the memory of its JsonDocument.
    /// </summary>
    List<JsonElement> FileEvents() =>
        File.ReadAllLines(EventsPath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_a_log_line_and_a_json_line_beside_the_store_file_with_its_time_name_and_parameters_in_order()
    {
        var analytics = Analytics();
        Assert.Same(analytics, analytics.GetDefaultInstance());
        LogLevel(analytics, analytics.LevelStartEvent, 3, "L 01");
        _now = NewYear.AddSeconds(42.5);
        LogLevel(analytics, analytics.LevelEndEvent, 3, "L 01");

        Assert.Equal(EventsPath, analytics.EventsFile);
        Assert.Equal(["Analytics: level_start level=3 level_name=\"L 01\"", "Analytics: level_end level=3 level_name=\"L 01\""], EventLines());
        var events = FileEvents();
        Assert.Equal(2, events.Count);
        Assert.Equal("2030-01-01T12:00:00.000Z", events[0].GetProperty("time").GetString());
        Assert.Equal("2030-01-01T12:00:42.500Z", events[1].GetProperty("time").GetString());
        Assert.Equal(["level_start", "level_end"], events.Select(e => e.GetProperty("event").GetString()));
        // Parameters are an array of name and value pairs, which keeps their order, and the level
        // has to be a JSON number, not text.
        foreach (var logged in events)
        {
            var parameters = logged.GetProperty("parameters").EnumerateArray().ToList();
            Assert.Equal(["level", "level_name"], parameters.Select(p => p.GetProperty("name").GetString()));
            Assert.Equal(JsonValueKind.Number, parameters[0].GetProperty("value").ValueKind);
            Assert.Equal(3, parameters[0].GetProperty("value").GetInt64());
            Assert.Equal("L 01", parameters[1].GetProperty("value").GetString());
        }
    }

    [Fact]
    public void Events_logged_before_the_default_instance_wait_and_are_sent_in_order_with_the_time_they_were_logged()
    {
        var analytics = Analytics();
        LogLevel(analytics, analytics.LevelStartEvent, 2, "L 01");
        _now = NewYear.AddMinutes(1);
        LogLevel(analytics, analytics.LevelEndEvent, 2, "L 01");

        Assert.False(analytics.IsInitialized);
        Assert.False(File.Exists(EventsPath));
        Assert.Empty(EventLines());

        // The clock stands at 12:05 when the waiting events are sent, so the expected 12:00 and
        // 12:01 can only come from the moment of logging. The second GetDefaultInstance call must
        // not send them again.
        _now = NewYear.AddMinutes(5);
        analytics.GetDefaultInstance();
        analytics.GetDefaultInstance();
        LogLevel(analytics, analytics.LevelStartEvent, 3, "L 02");

        Assert.True(analytics.IsInitialized);
        Assert.Equal(
            ["Analytics: level_start level=2 level_name=\"L 01\"", "Analytics: level_end level=2 level_name=\"L 01\"", "Analytics: level_start level=3 level_name=\"L 02\""],
            EventLines());
        Assert.Equal(
            ["2030-01-01T12:00:00.000Z", "2030-01-01T12:01:00.000Z", "2030-01-01T12:05:00.000Z"],
            FileEvents().Select(e => e.GetProperty("time").GetString()));
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_costs_one_warning_and_the_events_still_reach_the_log()
    {
        // A folder where the file should be: no user, not even root, can append to it.
        Directory.CreateDirectory(EventsPath);
        var analytics = Analytics();
        analytics.GetDefaultInstance();
        for (var level = 1; level <= 3; level++)
            LogLevel(analytics, analytics.LevelStartEvent, level, "L 0" + level);

        // Three events meet the same blocked path but one warning is allowed, so file writing has
        // to stop after the first failure. EventsFile is null from then on, while the log still
        // gets all three events.
        var warning = Assert.Single(_log.Lines, line => line.StartsWith("Warning: ", StringComparison.Ordinal));
        // The text between the parentheses is not compared; only the parts before and after it are
        // fixed.
        Assert.StartsWith($"Warning: analytics could not write \"{EventsPath}\" (", warning);
        Assert.EndsWith("); events go to the log only", warning);
        Assert.Equal(3, EventLines().Count);
        Assert.Null(analytics.EventsFile);
    }

    [Fact]
    public void Nothing_is_written_for_a_store_in_memory_nor_for_one_that_fell_back_to_memory()
    {
        // The store's folder cannot be made: a plain file stands where it should be.
        File.WriteAllText(_folder.File("blocker"), "");
        // The stores get their own log, so that their messages stay out of the one the events are
        // counted in.
        var storeLog = new DebugLog();
        using var fallenBack = ProgressStore.Open(Path.Combine(_folder.File("blocker"), "progress.db"), storeLog);
        // Proves that the fallback really happened; otherwise the loop below would not be testing
        // a fallen-back store.
        Assert.Contains(storeLog.Lines, line => line.Contains("kept in memory", StringComparison.Ordinal));

        foreach (var store in new[] { ProgressStore.InMemory(storeLog), fallenBack })
        {
            Assert.Null(store.FilePath);
            var analytics = Analytics(store);
            analytics.GetDefaultInstance();
            LogLevel(analytics, analytics.LevelStartEvent, 1, "L 01");
            Assert.Null(analytics.EventsFile);
        }

        // One event for each of the two stores: a missing file does not keep events from the log.
        Assert.Equal(2, EventLines().Count);
        // The whole folder is listed, so an events file written by mistake would show up. The -wal
        // and -shm files are SQLite's companions of the open progress.db and may or may not be
        // present, so they are left out.
        Assert.Equal([_folder.File("blocker"), _folder.File("progress.db")], Directory.GetFileSystemEntries(_folder.Path).Where(e => !e.EndsWith("-wal", StringComparison.Ordinal) && !e.EndsWith("-shm", StringComparison.Ordinal)).Order());
        Assert.Equal(_folder.File("progress.db"), _store.FilePath);
    }

    [Fact]
    public async Task The_default_instance_obtained_on_another_thread_while_the_game_loop_logs_loses_and_repeats_nothing()
    {
        var engine = new Engine();
        var analytics = Analytics(gameLoop: engine.MainThread);
        // Levels 0 to 199 wait before the start, which gives the worker a backlog to send while
        // this thread goes on logging.
        for (var level = 0; level < 200; level++)
            LogLevel(analytics, analytics.LevelStartEvent, level, "L");

        // The game loop goes on logging for as long as the worker is busy sending what waited, and a while after.
        var count = 200;
        var initialising = Task.Run(analytics.GetDefaultInstance);
        var deadline = DateTime.UtcNow + Patience;
        var loggedSinceDone = 0;
        // Counting begins only once the worker is done, so 50 more events also cover the switch
        // from waiting to direct sending. The deadline ends the loop if the worker never finishes.
        while (loggedSinceDone < 50 && DateTime.UtcNow < deadline)
        {
            if (initialising.IsCompleted)
                loggedSinceDone++;
            LogLevel(analytics, analytics.LevelStartEvent, count++, "L");
        }
        // Rethrows whatever failed on the worker, or throws a TimeoutException if it is stuck.
        await initialising.WaitAsync(Patience);
        // Lines made on the worker reach the log through the game loop's next frame.
        engine.RunFrame(1f / 60f);

        // Each event carries its own number, so a lost, repeated or swapped one breaks the run
        // from 0 to count - 1. The log and the file are both held to that order.
        var expected = Enumerable.Range(0, count).Select(level => $"Analytics: level_start level={level} level_name=\"L\"").ToList();
        Assert.Equal(expected, EventLines());
        Assert.Equal(Enumerable.Range(0, count).Select(level => (long)level), FileEvents().Select(e => e.GetProperty("parameters")[0].GetProperty("value").GetInt64()));
    }

    [Fact]
    public async Task The_dependency_check_completes_available_and_the_instance_obtained_in_its_continuation_sends_what_waited()
    {
        var engine = new Engine();
        var analytics = Analytics(gameLoop: engine.MainThread);
        LogLevel(analytics, analytics.LevelStartEvent, 4, "L 03");

        // TaskScheduler.Default runs the continuation on the thread pool, so the instance is
        // obtained away from the test's thread. Reading check.Result does not block there, because
        // the check has already completed.
        var status = await analytics.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            analytics.GetDefaultInstance();
            return check.Result;
        }, TaskScheduler.Default).WaitAsync(Patience);

        Assert.Equal(DependencyStatus.Available, status);
        // The file has the event before any frame has run; the log line is looked for only after
        // RunFrame.
        Assert.Single(FileEvents());
        engine.RunFrame(1f / 60f);
        Assert.Equal(["Analytics: level_start level=4 level_name=\"L 03\""], EventLines());
    }

    /// <summary>
    /// A null text picks the integer constructor, and an empty one still counts as text and shows
    /// as "". In the last row the quotes, the backslash and the line break are all escaped, which
    /// keeps the event on one line.
    /// </summary>
    [Theory]
    [InlineData("level", 3L, null, "level=3")]
    [InlineData("level", -12L, null, "level=-12")]
    [InlineData("level_name", 0L, "L 01", "level_name=\"L 01\"")]
    [InlineData("level_name", 0L, "", "level_name=\"\"")]
    [InlineData("note", 0L, "say \"hi\"\\\nbye", "note=\"say \\\"hi\\\"\\\\\\nbye\"")]
    public void A_parameter_shows_in_the_log_line_as_name_equals_value_with_text_quoted_on_one_line(string name, long integer, string? text, string shown)
    {
        // Made without a store or a game loop, so the log is the only output and can be read at
        // once.
        var analytics = new LocalAnalytics(_log);
        analytics.GetDefaultInstance();
        var parameter = text is null ? new AnalyticsParameter(name, integer) : new AnalyticsParameter(name, text);
        analytics.LogEvent("probe", parameter);

        Assert.Equal("Analytics: probe " + shown, Assert.Single(_log.Lines));
    }

    /// <summary>
    /// In the third row a nameless default follows a valid parameter, so checking only the first
    /// one would not be enough.
    /// </summary>
    public static TheoryData<string?, AnalyticsParameter[]> BadEvents => new()
    {
        { null, [] },
        { "", [new AnalyticsParameter("level", 1)] },
        { "level_start", [new AnalyticsParameter("level", 1), default] },
        { "level_start", [new AnalyticsParameter("", "L 01")] },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void An_event_without_a_name_or_with_a_nameless_parameter_is_refused_and_nothing_is_sent(string? name, AnalyticsParameter[] parameters)
    {
        var analytics = Analytics();
        analytics.GetDefaultInstance();

        // ThrowsAny also accepts derived types such as ArgumentNullException, so a null name and
        // an empty one may throw different exceptions.
        Assert.ThrowsAny<ArgumentException>(() => analytics.LogEvent(name!, parameters));
        // The instance is already initialized, so an accepted event would have been sent at once;
        // the refusal has to come before either output is touched.
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(EventsPath));
    }
}
