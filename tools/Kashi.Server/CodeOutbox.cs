using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The stand-in of mail and text delivery: the last code sent to each address, read by the operator only.
/// Bounded: past its cap the oldest deliveries go. Thread-safe.
/// </summary>
public sealed class CodeOutbox(IOptions<ServerOptions> options)
{
    private readonly ConcurrentDictionary<string, string> codes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> order = new();

    public int Count => codes.Count;

    public void Deliver(string address, string code)
    {
        if (codes.TryAdd(address, code))
        {
            order.Enqueue(address);
        }
        else
        {
            codes[address] = code;
        }

        while (codes.Count > Math.Max(1, options.Value.MaxOutbox) && order.TryDequeue(out var oldest))
        {
            codes.TryRemove(oldest, out _);
        }
    }

    public bool TryGet(string address, out string code) => codes.TryGetValue(address, out code!);
}
