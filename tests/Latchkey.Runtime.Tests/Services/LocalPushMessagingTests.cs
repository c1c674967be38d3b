/*
 * Checks how LocalPushMessaging raises its token and message events: on a worker thread, one
 * handler call at a time and in sending order. Handlers record what they get in a Seen, and the
 * test takes the items out with a time limit. DeliverMessage and RenewToken return tasks, and a
 * test awaits the last one before it claims that nothing more was raised.
 */
using System.Collections.Concurrent;
using Latchkey.Runtime.Services.Messaging;

namespace Latchkey.Runtime.Tests.Services;

// A handler can only run on the test's own thread while the test is not running there: inside the call that
// raised it (the fault looked for) or after an await. So threads are compared before the first await.
public sealed class LocalPushMessagingTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly int _testThread = Environment.CurrentManagedThreadId;

    /// <summary>What a handler saw: the text it was given and the thread it ran on.</summary>
    sealed class Seen
    {
        /// <summary>
        /// Filled by the worker and emptied by the test; items come out in the order they went in.
        /// </summary>
        readonly BlockingCollection<(string Text, int Thread)> _raised = new();

        public void Add(string text) => _raised.Add((text, Environment.CurrentManagedThreadId));

        /// <summary>
        /// Waits for the next item and removes it, so Count is what the test has not yet read.
        /// Fails after Patience if nothing comes.
        /// </summary>
        public (string Text, int Thread) Next()
        {
            Assert.True(_raised.TryTake(out var item, Patience), "nothing was raised within the time allowed");
            return item;
        }

        public int Count => _raised.Count;
    }

    [Fact]
    public async Task The_first_token_handler_gets_a_fresh_local_token_on_a_worker_thread_and_a_late_one_gets_the_same_token()
    {
        var messaging = new LocalPushMessaging();
        var first = new Seen();
        var late = new Seen();

        // Subscribing is enough to be given the token; nothing is sent here.
        messaging.TokenReceived += (_, e) => first.Add(e.Token);
        var (token, thread) = first.Next();

        Assert.NotEqual(_testThread, thread);
        Assert.Matches("^local-[0-9a-f]{32}$", token);
        Assert.Equal(messaging.Token, token);

        messaging.TokenReceived += (_, e) => late.Add(e.Token);
        Assert.Equal(token, late.Next().Text);
        // Each handler hears the start-up token once, then the renewed one once.
        await messaging.RenewToken().WaitAsync(Patience);
        Assert.Equal(messaging.Token, first.Next().Text);
        Assert.Equal(messaging.Token, late.Next().Text);
        Assert.NotEqual(token, messaging.Token);
        // Both calls of each handler have been read above, so anything left would be a repeat.
        Assert.Equal(0, first.Count + late.Count);

        Assert.NotEqual(token, new LocalPushMessaging().Token);
    }

    [Fact]
    public async Task A_delivered_message_reaches_the_registered_handlers_on_a_worker_thread_with_its_sender()
    {
        var messaging = new LocalPushMessaging();
        var kept = new Seen();
        var removed = new Seen();
        // Kept in a variable because -= needs the same delegate; a second lambda with the same
        // body would not match.
        EventHandler<MessageReceivedEventArgs> removedHandler = (_, e) => removed.Add(e.Message.From);
        messaging.MessageReceived += (_, e) => kept.Add(e.Message.From);
        messaging.MessageReceived += removedHandler;
        messaging.MessageReceived -= removedHandler;

        _ = messaging.DeliverMessage(new PushMessage("news@latchkey.example"));
        var last = messaging.DeliverMessage(new PushMessage("team@latchkey.example"));
        var (from, thread) = kept.Next();
        Assert.Equal("news@latchkey.example", from);
        Assert.NotEqual(_testThread, thread);
        Assert.Equal("team@latchkey.example", kept.Next().Text);

        // Without this wait a count of zero might only mean that the delivery had not got that
        // far.
        await last.WaitAsync(Patience);
        Assert.Equal(0, removed.Count);
    }

    [Fact]
    public async Task Tokens_and_messages_reach_a_handler_one_at_a_time_in_the_order_they_were_sent()
    {
        var messaging = new LocalPushMessaging();
        var order = new ConcurrentQueue<string>();
        var running = 0;
        var overlapped = false;
        void Enter(string what)
        {
            // A second handler entering before the first has left raises the counter to 2. The
            // short sleep holds each call open so that an overlap is likely to be caught.
            overlapped |= Interlocked.Increment(ref running) > 1;
            Thread.Sleep(1);
            order.Enqueue(what);
            Interlocked.Decrement(ref running);
        }
        messaging.TokenReceived += (_, e) => Enter("token " + e.Token);
        messaging.MessageReceived += (_, e) => Enter("message " + e.Message.From);

        var expected = new List<string> { "token " + messaging.Token };
        var last = Task.CompletedTask;
        for (var i = 0; i < 10; i++)
        {
            last = messaging.DeliverMessage(new PushMessage("m" + i));
            expected.Add("message m" + i);
            // Renews at i = 0, 3, 6 and 9, so 4 renewed tokens and 10 messages follow the start-up
            // token: 15 entries in all.
            if (i % 3 == 0)
            {
                last = messaging.RenewToken();
                // Read without awaiting the renewal, so Token must already hold the new value when
                // RenewToken returns.
                expected.Add("token " + messaging.Token);
            }
        }
        // Awaiting only the last task is enough if delivery keeps its order, which the next check
        // confirms.
        await last.WaitAsync(Patience);

        Assert.Equal(expected, order);
        Assert.False(overlapped);
    }
}
