using System.Diagnostics;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Core.Util;

/// <summary>
/// Reaching a link (a static hook or service) that nobody set. A required link that is missing is a
/// wiring fault: a debug build stops on it, a release build logs a warning once per link and goes on
/// without it. An optional link (absent by design, e.g. no ad network) is read with <c>?.</c> and says
/// so where it is declared.
/// </summary>
public static class Links
{
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Whether a missing link throws; on in debug builds. Unit tests of one part turn it off, the whole-game tests on.</summary>
    public static bool Strict { get; set; } = IsDebug;

    /// <summary>The names of the missing links reached so far in this run, in order.</summary>
    public static IReadOnlyList<string> Missed
    {
        get
        {
            lock (Warned)
            {
                return MissedList.ToList();
            }
        }
    }

    private static readonly List<string> MissedList = [];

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

    /// <summary>Forgets the links reported (tests).</summary>
    public static void ResetMissed()
    {
        lock (Warned)
        {
            Warned.Clear();
            MissedList.Clear();
        }
    }

    private static void Report(string name)
    {
        bool first;
        lock (Warned)
        {
            first = Warned.Add(name);
            if (first)
            {
                MissedList.Add(name);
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
}
