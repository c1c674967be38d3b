namespace Latchkey.Runtime.Services.Messaging;

/// <summary>The registration token the push service gave this device.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    /// <summary>Carries <paramref name="token"/>.</summary>
    public TokenReceivedEventArgs(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        Token = token;
    }

    /// <summary>The token text, the address the device's messages are sent to.</summary>
    public string Token { get; }
}
