using Kashi.Game.Services;

namespace Kashi.Game.App;

/// <summary>
/// The desktop stand-in's record of what this run reported: screen events, level progressions and
/// resource flows, the newest last (bounded, so a long run does not grow it without end).
/// </summary>
public static class RunAnalytics
{
    public const int Capacity = 2000;

    private static readonly List<string> Lines = [];
    private static readonly Dictionary<AnalyticsCategory, int> Categories = [];

    /// <summary>The recorded lines: <c>event Category:NAME</c>, <c>level Kind Mode N</c>, <c>source|sink currency amount type id</c>.</summary>
    public static IReadOnlyList<string> Recorded
    {
        get
        {
            lock (Lines)
            {
                return Lines.ToList();
            }
        }
    }

    public static void Event(string category, string name) => Add($"event {category}:{name}");

    /// <summary>Screen events per category (each also arrives as an <see cref="Event"/>).</summary>
    public static int CategoryCount(AnalyticsCategory category)
    {
        lock (Lines)
        {
            return Categories.GetValueOrDefault(category);
        }
    }

    public static void Category(AnalyticsCategory category, string name)
    {
        _ = name;
        lock (Lines)
        {
            Categories[category] = Categories.GetValueOrDefault(category) + 1;
        }
    }

    public static void Level(LevelEventKind kind, LevelMode mode, int level) => Add($"level {kind} {mode} {level}");

    public static void Resource(bool source, string currency, int amount, string itemType, string itemId) =>
        Add($"{(source ? "source" : "sink")} {currency} {amount} {itemType} {itemId}");

    public static void Clear()
    {
        lock (Lines)
        {
            Lines.Clear();
            Categories.Clear();
        }
    }

    private static void Add(string line)
    {
        lock (Lines)
        {
            if (Lines.Count >= Capacity)
            {
                Lines.RemoveRange(0, Capacity / 4);
            }

            Lines.Add(line);
        }
    }
}
