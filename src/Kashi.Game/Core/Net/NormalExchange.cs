using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Game.Core.Net;

/// <summary>
/// One request in the manner of the engine's web facility: it always ends with a verdict, a status code
/// of 400 or more is a protocol error whose body is dropped, and a time-out is checked once a frame on
/// the unscaled clock, aborting the request on the first frame past the limit.
/// </summary>
internal sealed class NormalExchange
{
    private NormalExchange(NormalVerdict verdict, string errorText, HttpReply? reply)
    {
        Verdict = verdict;
        ErrorText = errorText;
        Reply = reply;
    }

    public NormalVerdict Verdict { get; }

    public string ErrorText { get; }

    public HttpReply? Reply { get; }

    public bool Succeeded => Verdict == NormalVerdict.Success;

    /// <param name="timeoutSeconds">At least 1 to apply a time-out; less means wait as long as the exchange does.</param>
    /// <param name="maxBodyBytes">The body cap of this kind of request; a longer body fails the exchange.</param>
    public static async Task<NormalExchange> RunAsync(HttpRequestMessage message, int timeoutSeconds, int maxBodyBytes = HttpTransport.TextReplyBytes)
    {
        using var abort = new CancellationTokenSource();
        var exchange = HttpTransport.SendAsync(message, null, null, abort.Token, maxBodyBytes);
        var start = Time.UnscaledTimeAsDouble;
        while (!exchange.IsCompleted)
        {
            if (timeoutSeconds >= 1 && Time.UnscaledTimeAsDouble - start > timeoutSeconds)
            {
                abort.Cancel();
                Observe(exchange);
                return new NormalExchange(NormalVerdict.ConnectionError, "Request timeout", null);
            }

            await Wait.NextFrame();
        }

        if (!exchange.IsCompletedSuccessfully)
        {
            var inner = exchange.Exception?.InnerException;
            return new NormalExchange(NormalVerdict.ConnectionError, inner is null ? "Request aborted" : $"Cannot connect to destination host ({inner.GetType().Name})", null);
        }

        var reply = exchange.Result;
        if (reply.StatusCode >= 400)
        {
            return new NormalExchange(NormalVerdict.ProtocolError, $"HTTP/1.1 {reply.StatusCode} {reply.ReasonPhrase}", reply);
        }

        return new NormalExchange(NormalVerdict.Success, string.Empty, reply);
    }

    /// <summary>An aborted exchange still ends on the pool; its fault must not go unobserved.</summary>
    private static void Observe(Task task) =>
        task.ContinueWith(static t => Log.Info($"web request: aborted exchange ended ({t.Status})"), TaskScheduler.Default);
}
