using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// The desktop's stand-in for one outside analytics service: it keeps the calls it receives in memory
/// (the most recent ones) and writes each to the log. Keys and identifiers are never written.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>
    /// How many calls are kept; older ones are dropped. Each is also in the log: these are for a look at the
    /// latest, and a long play's thousands (about fifty a level across the four services) stayed resident.
    /// </summary>
    public const int Capacity = 256;

    private readonly Lock gate = new();
    private readonly Queue<AnalyticsRecord> records = new();

    public AnalyticsService(string name) => Name = name;

    public string Name { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Event submission switched on (the GameAnalytics service's switch).</summary>
    public bool SubmissionEnabled { get; set; } = true;

    /// <summary>Fields added to every later call (GameAnalytics' global custom fields).</summary>
    public IReadOnlyDictionary<string, string>? GlobalFields { get; set; }

    /// <summary>The calls so far, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (gate)
            {
                return records.ToList();
            }
        }
    }

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info($"analytics {Name}: initialised");
    }

    public void Add(string kind, string type, string name, string fields = "")
    {
        var record = new AnalyticsRecord(kind, type ?? string.Empty, name ?? string.Empty, fields ?? string.Empty);
        lock (gate)
        {
            records.Enqueue(record);
            while (records.Count > Capacity)
            {
                records.Dequeue();
            }
        }

        Log.Info($"analytics {Name}: {record.Kind} {record.Type} {record.Name} {record.Fields}");
    }

    /// <summary>Forgets the calls and the initialisation (tests, a new run).</summary>
    public void Reset()
    {
        lock (gate)
        {
            records.Clear();
        }

        IsInitialized = false;
        SubmissionEnabled = true;
        GlobalFields = null;
    }
}
