using System.Collections.Concurrent;

namespace Kashi.Server;

/// <summary>How a switched endpoint misbehaves.</summary>
public enum FaultKind
{
    None,

    /// <summary>Answers after a delay.</summary>
    Slow,

    /// <summary>Answers 503 (the socket upgrade too).</summary>
    Error,

    /// <summary>Answers 200 with a body no client can read.</summary>
    Malformed,

    /// <summary>Drops the connection without an answer.</summary>
    Drop,
}

public sealed record Fault(FaultKind Kind, int DelayMilliseconds);

/// <summary>The operator's fault switch: per endpoint name, one way to misbehave. Thread-safe.</summary>
public sealed class FaultSwitch
{
    /// <summary>The endpoint names the switch knows.</summary>
    public static readonly IReadOnlyList<string> Targets =
        ["socket", "cloud", "confirm", "gift", "invite", "account", "time", "config", "offers", "levels"];

    public const string MalformedBody = "{\"broken\": [1, 2";

    private readonly ConcurrentDictionary<string, Fault> faults = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Fault> Active => new Dictionary<string, Fault>(faults);

    public bool Set(string target, Fault fault)
    {
        if (!Targets.Contains(target))
        {
            return false;
        }

        if (fault.Kind == FaultKind.None)
        {
            faults.TryRemove(target, out _);
        }
        else
        {
            faults[target] = fault with { DelayMilliseconds = Math.Clamp(fault.DelayMilliseconds, 0, 120_000) };
        }

        return true;
    }

    public void Clear() => faults.Clear();

    public Fault? For(string target) => faults.TryGetValue(target, out var fault) ? fault : null;

    /// <summary>The middleware: a switched endpoint misbehaves before it is reached.</summary>
    internal async Task ApplyAsync(HttpContext context, RequestDelegate next)
    {
        var target = GameServer.TargetOf(context);
        var fault = target is null ? null : For(target);
        switch (fault?.Kind)
        {
            case FaultKind.Slow:
                await Task.Delay(fault.DelayMilliseconds, context.RequestAborted).ConfigureAwait(false);
                break;
            case FaultKind.Error:
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            case FaultKind.Malformed when target != "socket":
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(MalformedBody, context.RequestAborted).ConfigureAwait(false);
                return;
            case FaultKind.Drop when target != "socket":
                context.Abort();
                return;
        }

        await next(context).ConfigureAwait(false);
    }
}
