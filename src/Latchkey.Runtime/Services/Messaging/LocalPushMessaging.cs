namespace Latchkey.Runtime.Services.Messaging;

/// <summary>
/// The desktop's stand-in for push messaging. It makes up a fresh token each run ("local-" and 32 hex digits)
/// and, as a real service does at start-up, raises it on a worker thread once the first token handler is
/// registered; a handler registered after that gets the same token the same way. Messages are delivered with
/// <see cref="DeliverMessage"/> (tests and tools), also on a worker thread.
/// </summary>
/// <remarks>
/// Every raise goes through one chain of worker tasks, so handlers see tokens and messages in the order they
/// were sent and never two at once, as from a real service's single delivery thread.
/// </remarks>
public sealed class LocalPushMessaging : IPushMessaging
{
    readonly object _gate = new();
    EventHandler<TokenReceivedEventArgs>? _tokenHandlers;
    EventHandler<MessageReceivedEventArgs>? _messageHandlers;
    Task _deliveries = Task.CompletedTask;
    string _token = NewToken();
    bool _tokenRequested;
    bool _tokenRaised;

    /// <summary>The token this device has now.</summary>
    public string Token
    {
        get
        {
            lock (_gate)
                return _token;
        }
    }

    /// <inheritdoc/>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null)
                return;
            lock (_gate)
            {
                _tokenHandlers += value;
                var token = _token;
                if (!_tokenRequested)
                {
                    _tokenRequested = true;
                    Deliver(() => RaiseTokenToAll(token));
                }
                else if (_tokenRaised)
                {
                    // The start-up raise is over; a late handler still learns the token.
                    Deliver(() => value(this, new TokenReceivedEventArgs(token)));
                }
            }
        }
        remove
        {
            lock (_gate)
                _tokenHandlers -= value;
        }
    }

    /// <inheritdoc/>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            lock (_gate)
                _messageHandlers += value;
        }
        remove
        {
            lock (_gate)
                _messageHandlers -= value;
        }
    }

    /// <summary>
    /// Delivers a message to the handlers registered when its turn comes, on a worker thread; the task ends once
    /// they have all run (it carries what a handler threw). Without a handler the message is dropped.
    /// </summary>
    public Task DeliverMessage(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
            return Deliver(() =>
            {
                EventHandler<MessageReceivedEventArgs>? handlers;
                lock (_gate)
                    handlers = _messageHandlers;
                handlers?.Invoke(this, new MessageReceivedEventArgs(message));
            });
    }

    /// <summary>
    /// Replaces the token with a fresh one, as a service does when it rotates tokens, and raises it to every
    /// token handler on a worker thread; the task ends once they have run.
    /// </summary>
    public Task RenewToken()
    {
        lock (_gate)
        {
            var token = NewToken();
            _token = token;
            _tokenRequested = true;
            return Deliver(() => RaiseTokenToAll(token));
        }
    }

    // Under the lock: the raise joins the end of the chain, whatever became of the raise before it.
    Task Deliver(Action raise)
    {
        var next = _deliveries.ContinueWith(_ => raise(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _deliveries = next;
        return next;
    }

    // The token is the one of the moment the raise was queued, so a renewal never overtakes an older raise.
    void RaiseTokenToAll(string token)
    {
        EventHandler<TokenReceivedEventArgs>? handlers;
        // Taken together with the flag, so a handler registered meanwhile is raised here or late, never left out.
        lock (_gate)
        {
            _tokenRaised = true;
            handlers = _tokenHandlers;
        }
        handlers?.Invoke(this, new TokenReceivedEventArgs(token));
    }

    // A new Guid is drawn from the system's secure random source as well, without loading the crypto library
    // (some 5 MiB and a few milliseconds of every start) for one token.
    static string NewToken() => "local-" + Guid.NewGuid().ToString("N");
}
