namespace Latchkey.Runtime.Services.Ads;

/// <summary>The arguments of an ad network's failure events: the network's own message.</summary>
public sealed class AdMessageEventArgs : EventArgs
{
    /// <summary>Arguments carrying <paramref name="message"/>.</summary>
    public AdMessageEventArgs(string message) => Message = message ?? "";

    /// <summary>What went wrong, in the network's words.</summary>
    public string Message { get; }
}
