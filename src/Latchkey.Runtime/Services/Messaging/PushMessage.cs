namespace Latchkey.Runtime.Services.Messaging;

/// <summary>One push message, as far as the game reads it.</summary>
public sealed class PushMessage
{
    /// <summary>A message sent from <paramref name="from"/>.</summary>
    public PushMessage(string from)
    {
        ArgumentNullException.ThrowIfNull(from);
        From = from;
    }

    /// <summary>The sender's address.</summary>
    public string From { get; }
}
