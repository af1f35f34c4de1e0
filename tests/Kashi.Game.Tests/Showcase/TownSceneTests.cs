/*
 * Plays registered town scenes on a headless host that draws nothing, then reads the live objects,
 * the wallet or stored settings to check the outcome. The constructor puts services in place and
 * registers the scenes, which has to come before a test starts one by name. Each test then steps
 * the host far enough for the scene to reach the state it checks. Dispose ends the tweens while
 * the host still exists, then sets the language to Persian, since some scenes run in English.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Showcase;

/// <summary>
/// Seconds only weighs the start order and is no time-out. The mark also gives each case its own
/// collection, so cases of this class can run side by side.
/// </summary>
[LongCases(Seconds = 8)]
public sealed class TownSceneTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };

    public TownSceneTests()
    {
        FontSetHolder.Current = null;
        TestServices.Use();
        TownScene.Register();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("town-tutorial", true)]
    [InlineData("town-tutorial-en", false)]
    public void The_upgrade_prompt_holds_its_star_count_inside_its_bubble_and_clear_of_its_words(string scene, bool rightToLeft)
    {
        host.Start(scene);
        var tutorial = World.FindFirst<TutorialMenu>(includeInactive: true)!;
        Assert.True(host.StepUntil(() => tutorial.UpgradeTurorial!.ActiveInHierarchy, 60 * 10), "the upgrade prompt shows");
        host.StepSeconds(1);
        var bubble = tutorial.UpgradeTurorial!.GetComponent<Kashi.Engine.Ui.RectTransform>()!.CanvasBounds;
        // The number's parent is measured because it holds both the star and the number.
        var stars = tutorial.StarsNumber!.SceneObject.Parent!.GetComponent<Kashi.Engine.Ui.RectTransform>()!.CanvasBounds;
        var words = tutorial.UpgradeTurorial.Children.Single(c => c.Name == "text").GetComponent<Kashi.Engine.Ui.RectTransform>()!.CanvasBounds;
        Assert.True(stars.X >= bubble.X && stars.XMax <= bubble.XMax && stars.Y >= bubble.Y && stars.YMax <= bubble.YMax, $"the stars {stars} stand out of the bubble {bubble}");
        // Only vertical separation counts: stars spanning 10 to 30 pass against words spanning 30
        // to 50, but stars beside the words at the same height fail.
        Assert.True(stars.YMax <= words.Y || stars.Y >= words.YMax, $"the stars {stars} lie over the words {words}");

        // The star comes first in reading order, before the number.
        var star = tutorial.StarsNumber.SceneObject.Parent!.Children.Single(c => c.Name == "star").GetComponent<Kashi.Engine.Ui.RectTransform>()!.CanvasBounds;
        var count = tutorial.StarsNumber.RectTransform.CanvasBounds;
        Assert.True(rightToLeft ? star.Center.X > count.Center.X : star.Center.X < count.Center.X, $"the star {star}, the count {count}");
    }

    [Theory]
    [InlineData("town-upgrade")]
    [InlineData("town-upgrade-en")]
    public void Two_steps_are_paid_and_built_with_a_badge_each(string scene)
    {
        host.Start(scene);
        host.StepSeconds(4);
        var town = TestServices.Live<GameMakeover>()!;
        Assert.Equal(TownMode.Build, town.Mode);
        // Compared in the order of Objects, so reordering them fails here just as a changed step
        // does.
        Assert.Equal([2, 2, 3, 1, 1], town.Objects!.Select(o => o.Step));
        Assert.Equal(7, TestServices.Wallet.GetStars());
        Assert.Equal(2, TestServices.Wallet.GetBadges());
        Assert.All(town.Objects!, o => Assert.False(o.Busy));
    }

    [Theory]
    [InlineData("town", true)]
    [InlineData("town-en", false)]
    [InlineData("town-build", true)]
    [InlineData("town-build-en", false)]
    public void The_bar_reads_coins_stars_badges_as_the_home_bar_does_mirrored_in_Persian(string scene, bool rightToLeft)
    {
        host.Start(scene);
        host.StepSeconds(2);
        // Single throws unless exactly one object matches; checking the parent's name keeps
        // objects of the same name elsewhere out.
        float X(string name) => World.FindAll<Kashi.Engine.Ui.RectTransform>()
            .Single(r => r.SceneObject.Name == name && r.SceneObject.Parent?.Name == "top bar").SceneObject.Position.X;
        var (coins, stars, badges) = (X("coins"), X("stars"), X("badges"));
        // Reversed for Persian so that both directions must come out ascending: coins 300, stars
        // 200, badges 100 become 100, 200, 300.
        var reading = rightToLeft ? new[] { coins, stars, badges }.Reverse() : [coins, stars, badges];
        Assert.True(reading.SequenceEqual(reading.Order()), $"coins {coins}, stars {stars}, badges {badges}");
    }

    [Fact]
    public void The_last_step_opens_the_completed_panel_with_the_towns_boosters()
    {
        host.Start("town-complete-en");
        host.StepSeconds(5);
        var panel = World.FindFirst<TownCompleted>()!;
        Assert.True(panel.SceneObject.ActiveSelf);
        // Counts filled slots only, so empty ones may be present too.
        Assert.Equal(3, panel.Reward.Count(r => r.Filled));
        // The stored text is compared whole, so member order and spacing matter as well as values.
        Assert.Equal("{\"Id\":1,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[]}",
            Game.Core.Store.PrefsAccess.GetString(GameMakeover.TownDetailKey, null));
    }

    [Fact]
    public void The_box_opens_with_every_reward_and_collect_closes_it()
    {
        host.Start("town-box");
        host.StepSeconds(2.5);
        var box = TestServices.Live<GameRewards>()!;
        Assert.True(box.IsShowing());
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(5, box.Icons.Count);
        Assert.All(box.Icons, i => Assert.True(i.SceneObject.ActiveSelf));
        box.Collect();
        host.StepSeconds(1.5);
        Assert.False(box.IsShowing());
    }
}
