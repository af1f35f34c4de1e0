using StackExchange.Redis;

namespace Kashi.Server;

/// <summary>The shared form's one Redis connection (multiplexed for every request); none in the embedded form.</summary>
public sealed class RedisLink : IDisposable
{
    public RedisLink(string? configuration)
    {
        if (string.IsNullOrEmpty(configuration))
        {
            return;
        }

        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = true;
        Connection = ConnectionMultiplexer.Connect(options);
    }

    public IConnectionMultiplexer? Connection { get; }

    public void Dispose() => Connection?.Dispose();
}
