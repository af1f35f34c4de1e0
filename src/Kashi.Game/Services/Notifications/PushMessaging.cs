using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Notifications;

/// <summary>
/// The desktop's stand-in for the push-messaging service: its dependencies are always there, it hands
/// out a token, keeps the topics it is subscribed to, and delivers the messages given to <see cref="Deliver"/>.
/// </summary>
public static class PushMessaging
{
    private static readonly HashSet<string> Subscribed = new(StringComparer.Ordinal);

    public static event Action<string>? TokenReceived;

    public static event Action<PushMessage>? MessageReceived;

    public static IReadOnlyCollection<string> Topics => Subscribed;

    public static Task<PushDependencyStatus> CheckAndFixDependencies() => Task.FromResult(PushDependencyStatus.Available);

    public static Task Subscribe(string topic)
    {
        Subscribed.Add(topic);
        return Task.CompletedTask;
    }

    public static Task Unsubscribe(string topic)
    {
        Subscribed.Remove(topic);
        return Task.CompletedTask;
    }

    /// <summary>A message arrives (from the service, or a tool or test that stands in for it).</summary>
    public static void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessageReceived?.Invoke(message);
    }

    internal static void GiveToken(string token) => TokenReceived?.Invoke(token);

    internal static void Reset()
    {
        Subscribed.Clear();
        TokenReceived = null;
        MessageReceived = null;
        Log.Info("push: reset");
    }
}
