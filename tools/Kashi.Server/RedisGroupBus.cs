using System.Text.Json;
using StackExchange.Redis;

namespace Kashi.Server;

/// <summary>The shared form's bus: one Redis publish/subscribe channel per game world, each notice tagged with its process.</summary>
internal sealed class RedisGroupBus : IGroupBus
{
    private readonly ISubscriber subscriber;
    private readonly RedisChannel channel;
    private readonly string origin = Guid.NewGuid().ToString("N");

    // Every notice a process publishes comes back to it: its own are known by how they start, unread.
    private readonly byte[] ownStart;

    public RedisGroupBus(IConnectionMultiplexer redis, string world)
    {
        ownStart = JsonSerializer.SerializeToUtf8Bytes(new Envelope(origin, GroupNoticeKind.Chat, 0, 0, null))[..(OriginMember.Length + origin.Length + 1)];
        subscriber = redis.GetSubscriber();
        channel = RedisChannel.Literal(world + ":groups");

        // Handlers run in order on the client's own queue, so one group's lines arrive in the order sent.
        subscriber.Subscribe(channel).OnMessage(message => OnMessage(message.Message));
    }

    public event Action<GroupNotice>? Received;

    public void Publish(GroupNotice notice) =>
        subscriber.Publish(channel, JsonSerializer.Serialize(new Envelope(origin, notice.Kind, notice.ContestId, notice.GroupNo, notice.Frame)), CommandFlags.FireAndForget);

    public void Dispose() => subscriber.Unsubscribe(channel);

    private void OnMessage(RedisValue message)
    {
        if (((ReadOnlyMemory<byte>)message).Span.StartsWith(ownStart))
        {
            return;
        }

        Envelope? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<Envelope>(message.ToString());
        }
        catch (JsonException)
        {
            return;
        }

        if (envelope is null || envelope.Origin == origin || !Enum.IsDefined(envelope.Kind))
        {
            return;
        }

        Received?.Invoke(new GroupNotice(envelope.Kind, envelope.ContestId, envelope.GroupNo, envelope.Frame));
    }

    private const string OriginMember = "{\"Origin\":\"";

    private sealed record Envelope(string Origin, GroupNoticeKind Kind, long ContestId, int GroupNo, string? Frame);
}
