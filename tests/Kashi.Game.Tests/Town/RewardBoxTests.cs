/*
 * Checks the reward box from launch to collection: where icons land, how amounts are written, how
 * the panel is laid out and what the top bar is told on closing. Show clears what was pending,
 * grants the rewards, launches the box and runs 2.5 seconds, so the tests look at landed icons.
 * Steps starts a collecting task, which then moves on only as the test steps the host. The
 * language and running tweens are not held by the test instance, so Dispose sets the one and kills
 * the other.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Town.GameRewards;

namespace Kashi.Game.Tests.Town;

public sealed class RewardBoxTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));
    private readonly TownFixture.RecordingTopBar bar = new();
    private SceneObject playButton = null!;

    public RewardBoxTests()
    {
        TestServices.Use();
        // The duration texts below, such as "2h" and "30min", are expected in English.
        LanguageState.SetLanguage(Language.English);
        TestServices.Current.GetRequiredService<Kashi.Game.Core.Composition.Current<ITownTopBar>>().Set(bar);
        host.Start("box", () =>
        {
            var root = new SceneObject("canvas");
            root.AddComponent<Canvas>();
            playButton = new SceneObject("play", root);
            playButton.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0f, -700f);
            RewardBoxPanel.Build(root, GameLocalization.Load(TownScreen.LocalizationName), playButton);
        });
        host.Step();
    }

    private static GameRewards Box => TestServices.Live<GameRewards>()!;

    public void Dispose()
    {
        // A test may end while flights are still running, so the tweens are stopped before the
        // host that holds their objects is disposed.
        Tweens.KillAll();
        TestServices.Use();
        LanguageState.SetLanguage(Language.Persian);
        host.Dispose();
        clock.Dispose();
    }

    private void Show(BoxKind kind, params (RewardKind Kind, int Amount)[] rewards)
    {
        // Rewards still pending from an earlier step would otherwise join this showing and change
        // the icon count.
        Box.PreviewClear();
        foreach (var (k, a) in rewards)
        {
            Box.GiveReward(k, a, true);
        }

        Box.Launch(kind, 1);
        host.StepSeconds(2.5);
    }

    /// <summary>
    /// The slot is the place of the icon's parent in the list that the current look uses, since the
    /// empty look has parents of its own. IndexOf gives -1 when the icon hangs under something
    /// else.
    /// </summary>
    private int SlotOf(RewardScript icon) => (kind: Box.CurrentKind, slots: Box.CurrentKind == BoxKind.Empty ? Box.EmptyParents : Box.Parents) is var s
        ? s.slots.IndexOf(icon.SceneObject.Parent!)
        : -1;

    [Fact]
    public void One_reward_takes_the_first_slot_and_lands_larger_two_take_the_second_and_third()
    {
        Show(BoxKind.Empty, (RewardKind.Coins, 40));
        var icon = Assert.Single(Box.Icons);
        Assert.Equal(0, SlotOf(icon));
        Assert.Equal(1.2f, icon.SceneObject.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, icon.SceneObject.LocalPosition);
        Assert.Equal("40", icon.NormalNumber!.Text);
        // Showing the rewards uses up the queue, so a later launch can't show them again.
        Assert.Empty(Box.PendingRewards);

        Show(BoxKind.Suitcase, (RewardKind.Coins, 40), (RewardKind.Undo, 1));
        // Slot 0 is used by a lone reward only in these two layouts; a pair leaves it free and
        // stands at plain scale.
        Assert.Equal([1, 2], Box.Icons.Select(SlotOf));
        Assert.All(Box.Icons, i => Assert.Equal(1f, i.SceneObject.LocalScale.X, 3));
    }

    [Fact]
    public void Icons_are_shown_by_kind_with_timed_rewards_as_durations_and_the_layout_offsets()
    {
        Show(BoxKind.Empty, (RewardKind.UnlimitHeart, 7200), (RewardKind.Coins, 5), (RewardKind.Undo, 2), (RewardKind.DoubleScore, 1800));
        // The icons follow the numeric order of the kinds, 0, 2, 4 and 9, and not the order of the
        // grants, which began with the hearts.
        Assert.Equal([RewardKind.Coins, RewardKind.UnlimitHeart, RewardKind.Undo, RewardKind.DoubleScore], Box.Icons.Select(i => i.MainType));
        Assert.Equal("2h", Box.Icons[1].NormalNumber!.Text);
        Assert.Equal("30min", Box.Icons[3].NormalNumber!.Text);
        Assert.Equal("2", Box.Icons[2].BoosterNumber!.Text);
        Assert.True(Box.Icons[2].BoosterRoot!.ActiveSelf);
        Assert.False(Box.Icons[2].EffectSupport);
        // Staggered, and centred on the row's line as a straight row is.
        Assert.Equal([50f, -50f, 50f, -50f], Box.Icons.Select(i => i.SceneObject.LocalPosition.Y));
    }

    /// <summary>
    /// The title names what stands under it: the box of the look, or the card where a look has no box. An
    /// empty band between them reads as a missing picture.
    /// </summary>
    [Theory]
    [InlineData(BoxKind.Empty)]
    [InlineData(BoxKind.Gift)]
    [InlineData(BoxKind.Suitcase)]
    [InlineData(BoxKind.Chest)]
    public void The_title_stands_on_the_box_or_the_card_with_no_empty_band_under_it(BoxKind kind)
    {
        Show(kind, (RewardKind.Coins, 40), (RewardKind.Undo, 1));
        var panel = Box.Setting.Main!.SceneObject;
        // Single throws when the panel has no child of that name or more than one, so renaming a
        // part fails here at once.
        RectTransform Part(string name) => panel.Children.Single(c => c.Name == name).GetComponent<RectTransform>()!;
        var title = Part("title").CanvasBounds;
        // Takes the highest top edge among the visible box parts and the card, counting only those
        // that begin below the title's lower edge. The card is added because a look without a box
        // has no part of its own to measure.
        var under = Part("box").SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<RectTransform>()!.CanvasBounds)
            .Append(Part("card").CanvasBounds)
            .Where(b => b.Y < title.Y)
            .Max(b => b.YMax);
        Assert.True(title.Y - under <= Scenes.ScreenChecks.MostEmptyBand, $"{title.Y - under:F0} empty under the title of the {kind} look");
        // Later siblings are drawn on top, so the larger index keeps the title visible where the
        // two overlap.
        Assert.True(Part("title").SceneObject.SiblingIndex > Part("card").SceneObject.SiblingIndex, "the title is drawn over the card");
    }

    [Fact]
    public void Collecting_on_the_main_view_counts_in_exactly_what_the_box_showed_and_flies_boosters_to_the_play_button()
    {
        // Coins owned before the showing must stay out of the count: PendingCoins below is 100,
        // not 130.
        TestServices.Wallet.AddCoins(30);
        Show(BoxKind.Empty, (RewardKind.Coins, 100), (RewardKind.Undo, 1), (RewardKind.Shuffle, 1));
        Assert.True(Box.IsShowing());
        var pending = new List<int>();
        // Drops the calls made while the box opened, so the one found below comes from collecting.
        bar.Calls.Clear();

        Steps(() => Box.CollectAndClose());
        Assert.Equal(100, TestServices.Wallet.PendingCoins);
        Assert.Contains(nameof(ITownTopBar.CurrencyStartup), bar.Calls);
        // Closing goes in stages: Showing falls in the first frame while IsCollecting holds, the
        // flights are over by 0.9 seconds, and IsShowing is checked 0.3 seconds after that.
        Assert.False(Box.Showing);
        Assert.True(Box.IsCollecting());

        var boosters = Box.Icons.Where(i => i.MainType != RewardKind.Coins).Select(i => i.SceneObject).ToList();
        host.StepSeconds(0.9);
        // The boosters were moved from their slots to the box's own object for the flight, and
        // they are switched off on arrival.
        Assert.All(boosters, b => Assert.Equal(Box.SceneObject, b.Parent));
        Assert.All(boosters, b => Assert.False(b.ActiveSelf));
        Assert.False(Box.IsCollecting());
        host.StepSeconds(0.3);
        Assert.False(Box.IsShowing());
    }

    [Fact]
    public void Away_from_the_main_view_the_box_closes_without_flights_and_the_callback_runs()
    {
        bar.MainView = false;
        var collected = 0;
        Show(BoxKind.Gift, (RewardKind.Slot, 2));
        Box.SetCollectCallback(() => collected++);
        Steps(() => Box.CollectAndClose());
        host.StepSeconds(0.5);

        Assert.False(Box.IsShowing());
        // The icon is still active in its place, which shows that no flight took it; a flown
        // booster ends switched off.
        Assert.True(Box.Icons[0].SceneObject.ActiveSelf);
        Assert.Equal(1, collected);
        Assert.Contains(nameof(ITownTopBar.ClearPendingAway), bar.Calls);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(9)]
    public void A_box_id_past_the_list_is_clamped(int id)
    {
        Box.GiveReward(RewardKind.Coins, 1, true);
        Box.Launch(BoxKind.Suitcase, id);
        host.StepSeconds(0.3);
        // -3 becomes 0 and 9 becomes the last index, so a bad id still opens a box.
        Assert.Equal(id < 0 ? 0 : Box.Setting.Boxes.Count - 1, Box.Setting.BoxId);
    }

    [Fact]
    public void The_box_less_pop_places_icons_where_they_were_won_and_forgets_the_showing()
    {
        Box.PreviewClear();
        Box.GiveRewardAt(RewardKind.Hat, 2, 10f, 20f);
        Box.GiveRewardAt(RewardKind.Coins, 5, -30f, 40f);
        Steps(() => Box.SimpleCollect());
        host.StepSeconds(0.2);

        var popped = Box.SceneObject.Children.Select(c => c.GetComponent<RewardScript>()).OfType<RewardScript>().ToList();
        // Unlike the box, the pop keeps the order of the grants: the hat comes before the coins,
        // and each takes the position stored with it.
        Assert.Equal([RewardKind.Hat, RewardKind.Coins], popped.Select(p => p.MainType));
        Assert.Equal(new Vector3(10f, 20f, 0f), popped[0].SceneObject.Position);
        Assert.Empty(Box.PendingRewards);
        Assert.Empty(Box.IconPositions);
        // The popped icons hang under the box's object without being listed in Icons.
        Assert.Empty(Box.Icons);
        Assert.False(Box.IsShowing());
    }

    [Theory]
    [InlineData(3, 100, 0L, 0L, RewardKind.Coins, "100", true)]
    [InlineData(0, 0, 0L, 0L, RewardKind.Coins, "0", false)]
    [InlineData(0, 50, 3600L, 0L, RewardKind.UnlimitHeart, "1h", true)]
    [InlineData(0, 0, 0L, 1200L, RewardKind.DoubleScore, "20min", false)]
    public void A_bundle_is_described_by_its_last_entry(int undo, int coins, long heart, long doubleScore, RewardKind kind, string text, bool multiple)
    {
        // Only amounts above zero make entries, with boosters before coins and coins before
        // hearts. So 3 undos and 100 coins read "100" with multiple set, 50 coins and 3600 seconds
        // read "1h", and a bundle with nothing in it falls back to "0" coins.
        var summary = Box.BundleSummary(new ConsumableShop { Undo = undo, Coins = coins, Heart = heart, DoubleScore = doubleScore });
        Assert.Equal((kind, text, multiple), (summary.Kind, summary.Text, summary.Multiple));
        var shuffle = Box.BundleSummary(new ConsumableShop { Shuffle = 2 });
        Assert.Equal((RewardKind.Shuffle, RewardScript.Type.Booster, "2", false), (shuffle.Kind, shuffle.Style, shuffle.Text, shuffle.Multiple));
    }

    /// <summary>Starts a step on the main thread and lets it run its first frame.</summary>
    private void Steps(Func<Task> step)
    {
        // The task is not awaited here; it goes on as the test steps the host further.
        Game.Ui.Effects.Steps.Run(step, "test step");
        host.Step();
    }
}
