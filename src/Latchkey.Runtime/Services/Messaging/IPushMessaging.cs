namespace Latchkey.Runtime.Services.Messaging;

/// <summary>The push-messaging service. (Placeholder: filled in with the messaging work.)</summary>
public interface IPushMessaging
{
}
