using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Services.Messaging;

namespace Latchkey.Game.Shell;

/// <summary>
/// Shows the device's push token and the sender of the last push message in two labels. The service raises
/// both events on its own threads; the handlers are registered through the game loop's dispatcher, so they run
/// on the game loop, and they are unregistered when the object is destroyed.
/// </summary>
public sealed class PushNotificationController : Behaviour
{
    /// <summary>The label that shows the registration token.</summary>
    public TextLabel? deviceToken;

    /// <summary>The label that shows the sender of the last message.</summary>
    public TextLabel? deviceMessage;

    IPushMessaging? _messaging;
    EventHandler<TokenReceivedEventArgs>? _tokenHandler;
    EventHandler<MessageReceivedEventArgs>? _messageHandler;

    protected override void Start()
    {
        _messaging = Engine.Messaging;
        _tokenHandler = Engine.MainThread.OnGameLoop<TokenReceivedEventArgs>(OnTokenReceived, this);
        _messageHandler = Engine.MainThread.OnGameLoop<MessageReceivedEventArgs>(OnMessageReceived, this);
        _messaging.TokenReceived += _tokenHandler;
        _messaging.MessageReceived += _messageHandler;
    }

    protected override void OnDestroy()
    {
        if (_messaging is null)
            return;
        _messaging.TokenReceived -= _tokenHandler;
        _messaging.MessageReceived -= _messageHandler;
        _messaging = null;
    }

    /// <summary>The device got its registration token (or a new one): logs it and shows it.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Log("Received Registration Token: " + token.Token);
        if (deviceToken is not null)
            deviceToken.Text = token.Token;
    }

    /// <summary>A push message arrived: logs its sender and shows it.</summary>
    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var from = e.Message.From;
        Log("Received a new message from: " + from);
        if (deviceMessage is not null)
            deviceMessage.Text = from;
    }
}
