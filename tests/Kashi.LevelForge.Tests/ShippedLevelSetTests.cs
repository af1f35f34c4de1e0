using Kashi.LevelForge.Schedule;
using Kashi.LevelForge.Simulation;

namespace Kashi.LevelForge.Tests;

/// <summary>The committed level set, checked as the tool checks it, with fewer deals per level.</summary>
public class ShippedLevelSetTests
{
    /// <summary>The first deals of the tool's own 200: the same seeds, so the outcome never wavers.</summary>
    private const int Deals = 20;

    /// <summary>The deals the tool plays of each level.</summary>
    private const int FullDeals = 200;

    private static readonly Lazy<LevelSet> Set = new(() => LevelSet.Read(LevelSet.DefaultFolder(AppContext.BaseDirectory)));

    [Fact]
    public void Every_level_keeps_the_rules()
    {
        var set = Set.Value;
        Assert.Equal(300, set.Texts.Count);
        var problems = set.Texts.SelectMany((text, i) => LevelRules.Check(i + 1, text, set.Introductions)).ToList();

        Assert.Empty(problems);
    }

    [Fact]
    public void The_introduction_table_is_the_schedule_the_levels_were_made_with()
    {
        Assert.Equal(KindSchedule.Introductions, Set.Value.Introductions.Items);
    }

    [Fact]
    public void First_tries_win_often_enough_early_and_never_rarely()
    {
        var set = Set.Value;
        var wins = WinRates.MeasureAll(set.Texts, set.Introductions.IsItemLevel, Deals, WinRates.ValidationSalt);

        // A level whose quick sample falls short is played over all of the tool's deals before it counts as failed.
        double Rate(int level) => wins[level - 1] >= Floor(level) * Deals
            ? (double)wins[level - 1] / Deals
            : WinRates.Measure(set.Texts[level - 1], level, set.Introductions.IsItemLevel(level), FullDeals, WinRates.ValidationSalt);

        var failed = Enumerable.Range(1, wins.Length).Where(level => Rate(level) < Floor(level)).ToList();
        Assert.True(failed.Count == 0, "levels won too rarely on a first try: " + string.Join(", ", failed));
    }

    private static double Floor(int level) => level <= 10 ? 0.95 : 0.20;

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    [InlineData(75)]
    public void Forging_again_writes_the_same_level(int level)
    {
        var plans = LevelPlanner.PlanAll(level, Forge.DefaultSeed);
        var text = LevelFile.Text(Forge.Tune(plans[^1], plans.Take(level - 1).ToList(), Forge.DefaultSeed)) + "\n";

        Assert.Equal(Set.Value.Texts[level - 1], text);
    }
}
