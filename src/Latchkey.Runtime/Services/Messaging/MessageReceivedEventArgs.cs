namespace Latchkey.Runtime.Services.Messaging;

/// <summary>A push message that reached the device.</summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    /// <summary>Carries <paramref name="message"/>.</summary>
    public MessageReceivedEventArgs(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Message = message;
    }

    /// <summary>The message.</summary>
    public PushMessage Message { get; }
}
