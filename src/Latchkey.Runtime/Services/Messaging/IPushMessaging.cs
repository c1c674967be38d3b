namespace Latchkey.Runtime.Services.Messaging;

/// <summary>
/// Push messaging: a platform package on a phone, a local stand-in on the desktop. Both events may be raised on
/// the service's own threads; handlers that touch the game hand themselves to the game loop.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Raised with this device's registration token once the service has one, and again when it changes.</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>Raised for every push message that reaches the device.</summary>
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
