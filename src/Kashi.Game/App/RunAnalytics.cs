
namespace Kashi.Game.App;

/// <summary>
/// The desktop stand-in's record of what this run reported: screen events, level progressions and
/// resource flows, the newest last (bounded, so a long run does not grow it without end). One per game,
/// made by the container.
/// </summary>
public sealed class RunAnalytics
{
    public const int Capacity = 2000;

    private readonly List<string> lines = [];
    private readonly Dictionary<AnalyticsCategory, int> categories = [];

    /// <summary>The recorded lines: <c>event Category:NAME</c>, <c>level Kind Mode N</c>, <c>source|sink currency amount type id</c>.</summary>
    public IReadOnlyList<string> Recorded
    {
        get
        {
            lock (lines)
            {
                return lines.ToList();
            }
        }
    }

    public void Event(string category, string name) => Add($"event {category}:{name}");

    /// <summary>Screen events per category (each also arrives as an <see cref="Event"/>).</summary>
    public int CategoryCount(AnalyticsCategory category)
    {
        lock (lines)
        {
            return categories.GetValueOrDefault(category);
        }
    }

    public void Category(AnalyticsCategory category, string name)
    {
        _ = name;
        lock (lines)
        {
            categories[category] = categories.GetValueOrDefault(category) + 1;
        }
    }

    public void Level(LevelEventKind kind, LevelMode mode, int level) => Add($"level {kind} {mode} {level}");

    public void Resource(bool source, string currency, int amount, string itemType, string itemId) =>
        Add($"{(source ? "source" : "sink")} {currency} {amount} {itemType} {itemId}");

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
            categories.Clear();
        }
    }

    private void Add(string line)
    {
        lock (lines)
        {
            if (lines.Count >= Capacity)
            {
                lines.RemoveRange(0, Capacity / 4);
            }

            lines.Add(line);
        }
    }
}
