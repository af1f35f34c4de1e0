/*
 * Tests how the tutorial component picks a sequence for a level and how it remembers tips already
 * seen. Each test calls Start first, because the tutorials field is null until then: it puts the
 * component in a headless host with the lists under test and steps one frame. StartLevelTutorials
 * is then judged in two ways, by the line it writes to the captured log (through Started) and by
 * whether a tip's panel is active after some stepped time. Panels open and close over simulated
 * time, so the StepSeconds calls between action and assertion matter.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.Tutorials;

/// <summary>Which sequence a level gets, and the tips' seen marks, on a bare tutorial component.</summary>
public sealed class GameTutorialsChoiceTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly LogCapture log = new();
    private GameTutorials tutorials = null!;

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The panel starts inactive, so finding it active later proves that the tutorials opened it.
    /// </summary>
    private static SceneObject Panel(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<FadeGroup>();
        o.SetActive(false);
        return o;
    }

    private static GameTutorials.Settings Entry(int level, string name, bool saved = true) =>
        new() { Level = level, beSaved = saved, LevelEvent = [Panel(name)] };

    private void Start(Action<GameTutorials> configure)
    {
        // The tutorials are filled from the game's own container, as in play.
        TestServices.Use();
        host.Start("tutorials", () => tutorials = new SceneObject("Tutorials").AddComponent<GameTutorials>(configure));
        host.Step();
    }

    /// <summary>
    /// Gives the text after the "tutorials: level N: " prefix, looking only at lines logged since
    /// the call, so an earlier start cannot answer for this one. With no such line, FirstOrDefault
    /// yields a default entry whose Text is null, which becomes "nothing".
    /// </summary>
    private string Started(int level)
    {
        var before = log.Lines.Count;
        tutorials.StartLevelTutorials(level);
        var line = log.Lines.Skip(before).FirstOrDefault(l => l.Text.StartsWith($"tutorials: level {level}: ", StringComparison.Ordinal));
        return line.Text is null ? "nothing" : line.Text[$"tutorials: level {level}: ".Length..];
    }

    [Theory]
    [InlineData(1, "The first-level tutorial")]
    [InlineData(2, "A level tip")]
    [InlineData(3, "A level tip")]
    [InlineData(6, "A booster introduction")]
    [InlineData(12, "A special-tile introduction")]
    [InlineData(4, "nothing")]
    public void One_sequence_per_level_in_the_order_first_level_tip_booster_kind(int level, string expected)
    {
        // Level 1 is also named by a tip and a booster entry; level 3 by a tip and a booster entry.
        Start(t =>
        {
            t.FirstLevel = new GameTutorials.Settings { Level = 1 };
            // Level 1 is in all three lists and the first-level text wins; level 3 is a tip and a
            // booster, and the tip wins. Level 4 is in none, yet TutorialLevel still becomes 4.
            t.TipsLevel = [Entry(1, "tip 1"), Entry(2, "tip 2"), Entry(3, "tip 3")];
            t.Boosters = [Entry(6, "undo"), Entry(3, "shuffle"), Entry(1, "return")];
            t.Items = [12, 17];
        });
        Assert.Equal(expected, Started(level));
        Assert.Equal(level, tutorials.TutorialLevel);
    }

    [Fact]
    public void Of_two_tips_for_one_level_the_first_is_shown()
    {
        Start(t => t.TipsLevel = [Entry(5, "first"), Entry(5, "second")]);
        tutorials.StartLevelTutorials(5);
        host.StepSeconds(0.4);
        Assert.Same(tutorials.TipsLevel[0], tutorials.CurrentTip);
        Assert.True(tutorials.TipsLevel[0].LevelEvent[0]!.ActiveSelf);
        Assert.False(tutorials.TipsLevel[1].LevelEvent[0]!.ActiveSelf);
    }

    [Fact]
    public void No_level_introduces_a_kind_when_the_list_is_empty()
    {
        Start(_ => { });
        // The range runs from -1 to 118, so a negative level and level zero are covered too.
        Assert.All(Enumerable.Range(-1, 120), level => Assert.False(tutorials.IsItemLevel(level)));
        Assert.Equal("nothing", Started(12));
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 1, 2)]
    public void A_remembered_tip_shows_until_closed_once_and_another_on_every_play(bool saved, int storedAfter, int shows)
    {
        Start(t => t.TipsLevel = [Entry(4, "tip", saved)]);
        var tip = tutorials.TipsLevel[0];
        var panel = tip.LevelEvent[0]!;
        var shown = 0;
        // A saved tip opens on the first play and stores 1 when closed, so the second play leaves
        // the panel hidden and shown ends at 1. An unsaved tip opens both times and writes no key,
        // so the read gives its fallback of -1.
        for (var play = 0; play < 2; play++)
        {
            tutorials.StartLevelTutorials(4);
            host.StepSeconds(0.2);
            // The tip opens with a delay: still hidden at 0.2 s, and by 0.4 s it is up if it is
            // going to show at all.
            Assert.False(panel.ActiveSelf);
            host.StepSeconds(0.2);
            if (panel.ActiveSelf)
            {
                shown++;
                tutorials.CloseTipsLevel();
                host.StepSeconds(0.5);
                Assert.False(panel.ActiveSelf);
            }
        }

        Assert.Equal(shows, shown);
        Assert.Equal(saved ? storedAfter : -1, PrefsAccess.GetInt(GameTutorials.TipKey(4), -1));
        Assert.Equal("level_tip_4", GameTutorials.TipKey(4));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void A_tip_counts_as_seen_only_for_a_stored_value_above_zero(int stored, bool shown)
    {
        Start(t => t.TipsLevel = [Entry(9, "tip")]);
        PrefsAccess.SetInt(GameTutorials.TipKey(9), stored, important: false);
        tutorials.StartLevelTutorials(9);
        host.StepSeconds(0.5);
        // Zero and -1 leave the tip unseen, so it shows; 1 and 7 both count as seen.
        Assert.Equal(shown, tutorials.TipsLevel[0].LevelEvent[0]!.ActiveSelf);
    }
}
