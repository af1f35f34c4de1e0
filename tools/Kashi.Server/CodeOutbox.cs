using System.Collections.Concurrent;

namespace Kashi.Server;

/// <summary>
/// The stand-in of mail and text delivery: the last code sent to each address, read by the operator only.
/// Thread-safe.
/// </summary>
public sealed class CodeOutbox
{
    private readonly ConcurrentDictionary<string, string> codes = new(StringComparer.Ordinal);

    public void Deliver(string address, string code) => codes[address] = code;

    public bool TryGet(string address, out string code) => codes.TryGetValue(address, out code!);
}
