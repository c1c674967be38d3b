/*
 * Runs the menu scene's push controller against a local messaging service and checks that its
 * labels and log lines change on the game loop. The constructor sets analytics and messaging on
 * the engine before it loads the menu, so the scene's components meet these services from their
 * first frame. The tests let the service finish its part, check that nothing is shown yet, then
 * step one frame to run the queued work.
 */
using Latchkey.Runtime.Services.Messaging;

namespace Latchkey.Game.Tests.Shell;

// Each handler's work is handed to the game loop, so a label that changed before the frame that runs that work
// would mean a handler ran on the service's thread.
public sealed class PushNotificationControllerTests : IDisposable
{
    /// <summary>
    /// Bounds each await on the service, so a call that never completes fails the test with a
    /// time-out instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly ServicesFixture _game = new();
    readonly LocalPushMessaging _messaging = new();

    public PushNotificationControllerTests()
    {
        _game.Engine.Analytics = new RecordingAnalytics();
        _game.Engine.Messaging = _messaging;
        Assert.True(_game.Engine.Scenes.LoadNow(ServicesFixture.Menu));
    }

    public void Dispose() => _game.Dispose();

    List<string> Lines(string start) => _game.Engine.Log.Lines.Where(line => line.StartsWith(start, StringComparison.Ordinal)).ToList();

    [Fact]
    public async Task The_token_is_logged_and_shown_on_the_game_loop_and_a_second_token_overwrites_the_label()
    {
        _game.Step();
        // Runs no frame itself, so the empty label below shows that the token's work is queued but
        // has not run.
        _game.WaitForHandOver();
        Assert.Equal("", _game.Label("Token"));
        _game.Step();

        var first = _messaging.Token;
        Assert.Equal(first, _game.Label("Token"));
        Assert.Equal(["Received Registration Token: " + first], Lines("Received Registration Token: "));

        await _messaging.RenewToken().WaitAsync(Patience);
        // The renewal has completed, yet no frame has run since, so the label must still hold the
        // old token.
        Assert.Equal(first, _game.Label("Token"));
        _game.Step();

        Assert.NotEqual(first, _messaging.Token);
        Assert.Equal(_messaging.Token, _game.Label("Token"));
        Assert.Equal(["Received Registration Token: " + first, "Received Registration Token: " + _messaging.Token], Lines("Received Registration Token: "));
        Assert.Equal("", _game.Label("Sender"));
    }

    [Fact]
    public async Task A_message_has_its_sender_logged_and_shown_on_the_game_loop_and_the_last_sender_stays()
    {
        _game.Step();
        await _messaging.DeliverMessage(new PushMessage("news@latchkey.example")).WaitAsync(Patience);
        Assert.Equal("", _game.Label("Sender"));
        _game.Step();
        Assert.Equal("news@latchkey.example", _game.Label("Sender"));

        await _messaging.DeliverMessage(new PushMessage("team@latchkey.example")).WaitAsync(Patience);
        _game.Step();

        Assert.Equal("team@latchkey.example", _game.Label("Sender"));
        Assert.Equal(
            ["Received a new message from: news@latchkey.example", "Received a new message from: team@latchkey.example"],
            Lines("Received a new message from: "));
    }

    [Fact]
    public async Task A_destroyed_controller_no_longer_hears_the_service()
    {
        _game.Step();
        _game.WaitForHandOver();
        // Runs the first token's queued work now; left waiting, it would add to the log and the
        // queue counted below.
        _game.Step();
        _game.Engine.Destroy(_game.Find("MenuCanvas")!);
        _game.Step();
        var linesBefore = _game.Engine.Log.Lines.Count;

        await _messaging.DeliverMessage(new PushMessage("news@latchkey.example")).WaitAsync(Patience);
        await _messaging.RenewToken().WaitAsync(Patience);

        // Checked before the next frame empties the queue: a handler that was still called but
        // logged nothing would pass the line count alone.
        Assert.Equal(0, _game.Engine.MainThread.Pending);
        _game.Step();
        Assert.Equal(linesBefore, _game.Engine.Log.Lines.Count);
    }
}
