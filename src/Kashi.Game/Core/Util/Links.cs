using System.Diagnostics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Game.Core.Util;

/// <summary>
/// Reaching a link (a static hook or service) that nobody set. A required link that is missing is a
/// wiring fault: a debug build stops on it, a release build logs a warning once per link and goes on
/// without it. An optional link (absent by design, e.g. no ad network) is read with <c>?.</c> and says
/// so where it is declared.
/// </summary>
public static class Links
{
    // Per engine: a test that makes its own game strict, or reads what its game missed, sees its game only.
    private static readonly EngineLocal<State> States = new(() => new State());

    /// <summary>Whether a missing link throws in an engine that has not chosen; on in debug builds. Unit tests of one part turn it off.</summary>
    public static bool StrictByDefault { get; set; } = IsDebug;

    /// <summary>Whether a missing link throws in the current engine.</summary>
    public static bool Strict
    {
        get => States.Value.Strict ?? StrictByDefault;
        set => States.Value.Strict = value;
    }

    /// <summary>The names of the missing links reached so far in the current engine, in order.</summary>
    public static IReadOnlyList<string> Missed
    {
        get
        {
            var state = States.Value;
            lock (state)
            {
                return state.Missed.ToList();
            }
        }
    }

    /// <summary><paramref name="link"/> itself; when it is null, the fault is reported and null comes back.</summary>
    public static T? Require<T>(T? link, string name)
        where T : class
    {
        if (link is not null)
        {
            return link;
        }

        Report(name);
        return null;
    }

    /// <summary>Forgets the links reported in the current engine (tests).</summary>
    public static void ResetMissed()
    {
        var state = States.Value;
        lock (state)
        {
            state.Warned.Clear();
            state.Missed.Clear();
        }
    }

    private static void Report(string name)
    {
        var state = States.Value;
        bool first;
        lock (state)
        {
            first = state.Warned.Add(name);
            if (first)
            {
                state.Missed.Add(name);
            }
        }

        if (Strict)
        {
            throw new InvalidOperationException($"link not set: {name} (the composition root sets it in its life steps)");
        }

        if (first)
        {
            Log.Warning($"link not set: {name}; skipped");
        }
    }

    private static bool IsDebug
    {
        get
        {
            var debug = false;
            SetDebug(ref debug);
            return debug;
        }
    }

    [Conditional("DEBUG")]
    private static void SetDebug(ref bool debug) => debug = true;

    private sealed class State
    {
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        public readonly List<string> Missed = [];
        // Null until a test or tool chooses for its engine.
        public bool? Strict;
    }
}
