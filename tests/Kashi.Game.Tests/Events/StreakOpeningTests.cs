using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Streak;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Events;

/// <summary>
/// The win streak's panel as the player opens it: the first opening of a new cycle, a locked scroll down the
/// road that must always end, and the road scrolled to the player's own marker.
/// </summary>
[LongCases(Seconds = 10)]
public sealed class StreakOpeningTests : EventsSceneRig
{
    [Theory]
    [InlineData("events-streak", -1)]
    [InlineData("events-streak", 20)]
    [InlineData("events-streak", 60)]
    [InlineData("events-streak-en", 40)]
    public void A_new_cycles_opening_ends_with_the_panel_closable_even_when_its_scroll_is_stopped_part_way(string scene, int stopAtFrame)
    {
        var streak = ShownStreak(scene);
        Steps.Run(streak.Restart, "A new week");
        Host.StepSeconds(1);

        streak.Status = WinStreakChallenge.OpenStatus.ForNew;
        streak.Open(WinStreakChallenge.OpenStatus.ForNew);

        // The opening reads the streak's record on the pool before the panel shows (the host lets that end
        // between frames); the frames are counted from the panel's showing.
        Assert.True(Host.StepUntil(() => streak.StreakPanel!.SceneObject.ActiveSelf, 600), "the streak panel shows");

        var moved = false;
        for (var frame = 0; frame < 60 * 5 && streak.Status == WinStreakChallenge.OpenStatus.ForNew; frame++)
        {
            Assert.False(streak.Close!.ActiveSelf, "the close button during the locked opening");
            moved |= streak.StreakScroll!.VerticalNormalizedPosition is > 0.05f and < 0.95f;
            if (frame == stopAtFrame)
            {
                // What a reset of the running animations does to the scroll under way.
                Tweens.KillAll();
            }

            Host.Step();
        }

        Host.Step(2);
        Assert.True(moved || stopAtFrame >= 0, "the road scrolled down");
        Assert.Equal(WinStreakChallenge.OpenStatus.None, streak.Status);
        Assert.True(streak.Close!.ActiveInHierarchy, "the close button after the opening");
        Assert.False(streak.BlockScreen!.ActiveSelf, "the input blocker after the opening");
        if (stopAtFrame < 0)
        {
            Assert.Equal(0f, streak.StreakScroll!.VerticalNormalizedPosition);
        }
    }

    [Theory]
    [InlineData("events-streak", 0, 0)]
    [InlineData("events-streak", 2, 2)]
    [InlineData("events-streak", 7, 5)]
    [InlineData("events-streak-en", 7, 5)]
    [InlineData("events-streak", 40, 38)]
    [InlineData("events-streak-en", 99, 97)]
    public void Once_the_road_has_scrolled_the_players_marker_stands_whole_inside_it(string scene, int level, int seen)
    {
        var streak = ShownStreak(scene);

        Steps.Run(async () =>
        {
            await streak.SetStore(new WinStreakChallenge.ValueStore { Level = level, SeenLevel = seen, RewardedLevel = level });
            await streak.Open();
        }, "The road at a level");
        Host.StepSeconds(4);

        Assert.True(streak.StreakPanel!.SceneObject.ActiveInHierarchy, "the panel shows");
        var road = streak.StreakScroll!.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        var marker = streak.ProfileRoot!.GetComponent<RectTransform>()!.CanvasBounds;
        Assert.True(marker.Y >= road.Y - 0.5f && marker.YMax <= road.YMax + 0.5f, $"the marker {marker} stands out of the road {road}");
    }

    [Theory]
    [InlineData("events-streak", 1)]
    [InlineData("events-streak-en", 7)]
    public void The_players_marker_is_drawn_over_the_road_not_under_its_rows(string scene, int level)
    {
        var streak = ShownStreak(scene);
        Steps.Run(async () =>
        {
            await streak.SetStore(new WinStreakChallenge.ValueStore { Level = level, SeenLevel = level, RewardedLevel = level });
            await streak.Open();
        }, "The road at a level");
        Host.StepSeconds(4);

        // Children draw in their order: the marker's holder comes after every row of the road.
        var road = streak.ListParent!;
        var holder = streak.ProfileRoot!.Parent!;
        var lastRow = road.Children.Where(c => c.ActiveSelf && c.GetComponent<StreakScript>() is not null).Max(c => c.SiblingIndex);
        Assert.True(holder.SiblingIndex > lastRow, $"the marker's holder at {holder.SiblingIndex}, a row at {lastRow}");
    }

    /// <summary>The look-and-test scene with its streak panel shown and its escape dialog closed.</summary>
    private WinStreakChallenge ShownStreak(string scene)
    {
        Open(scene);
        Host.StepSeconds(4);
        var streak = World.FindFirst<WinStreakChallenge>()!;
        streak.StreakEscape?.Close();
        Host.StepSeconds(1);
        return streak;
    }
}
