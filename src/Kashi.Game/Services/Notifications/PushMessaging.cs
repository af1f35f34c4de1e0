
namespace Kashi.Game.Services.Notifications;

/// <summary>
/// The desktop's stand-in for the push-messaging service: its dependencies are always there, it hands
/// out a token, keeps the topics it is subscribed to, and delivers the messages given to <see cref="Deliver"/>.
/// The push start component holds the run's one.
/// </summary>
public sealed class PushMessaging
{
    private readonly HashSet<string> subscribed = new(StringComparer.Ordinal);

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public IReadOnlyCollection<string> Topics => subscribed;

    public static Task<PushDependencyStatus> CheckAndFixDependencies() => Task.FromResult(PushDependencyStatus.Available);

    public Task Subscribe(string topic)
    {
        subscribed.Add(topic);
        return Task.CompletedTask;
    }

    public Task Unsubscribe(string topic)
    {
        subscribed.Remove(topic);
        return Task.CompletedTask;
    }

    /// <summary>A message arrives (from the service, or a tool or test that stands in for it).</summary>
    public void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessageReceived?.Invoke(message);
    }

    internal void GiveToken(string token) => TokenReceived?.Invoke(token);
}
