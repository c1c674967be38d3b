namespace Latchkey.Runtime.Services.Messaging;

/// <summary>The desktop's stand-in for push messaging. (Placeholder: filled in with the messaging work.)</summary>
public sealed class LocalPushMessaging : IPushMessaging
{
}
