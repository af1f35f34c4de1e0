/*
 * Checks RewardPreview, the popup that lists rewards or shows a text beside the thing it
 * describes. A caller first hands over the content with Add or SetText and then calls Preview with
 * an id and a mode; CurrentId holds that id until the hide animation is over. The constructor
 * builds a small canvas with a reward popup that has a time limit, a text popup without one, and a
 * hidden entry with its template. Tests move the popup through its states by stepping frames of
 * 0.05 seconds, so the waits are chosen against that step and the 0.2 second animations.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Town;
using Kashi.Game.Ui.Widgets;
using Kind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Tests.Town.Screens;

public sealed class RewardPreviewTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private RewardPreview preview = null!;
    private SceneObject list = null!;
    private SceneObject backdrop = null!;
    private readonly Sprite left = TestSprites.Make("left");
    private readonly Sprite right = TestSprites.Make("right");
    private readonly Sprite center = TestSprites.Make("center");

    public RewardPreviewTests()
    {
        host.WithGameServices().Start("preview", () =>
        {
            _ = new SceneObject("camera").AddComponent<Camera>();
            var rewards = new SceneObject("rewards").AddComponent<GameRewards>();
            // Only two boosters get a sprite, so the magnet is a valid kind without an icon in
            // these tests.
            rewards.GameContent = new TilesIcon { Coin = TestSprites.Make("coin"), Booster = { TestSprites.Make("undo"), TestSprites.Make("shuffle") } };

            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var holder = new SceneObject("preview", canvas);
            holder.AddComponent<RectTransform>();
            backdrop = new SceneObject("backdrop", holder);
            backdrop.SetActive(false);
            var rewardPopup = Popup(holder, "reward popup", out var rewardBack);
            var textPopup = Popup(holder, "text popup", out var textBack);
            list = new SceneObject("list", rewardPopup.SceneObject);
            list.AddComponent<RectTransform>();
            var template = new Template("entry", Entry);
            var laidOut = template.Instantiate(list);
            // This first entry is the one laid out in the scene and stays hidden; the shown
            // entries are further instances beside it.
            laidOut.SetActive(false);
            var text = new SceneObject("text", textPopup.SceneObject).AddComponent<Label>();
            preview = holder.AddComponent<RewardPreview>(p =>
            {
                // The duration is in milliseconds, so this popup closes after 2 seconds. The text
                // popup below sets none and stays open until it is closed.
                p.DisplayRewardInfo = new RewardInfo { DisplayReward = rewardPopup, DisplayBack = rewardBack, DurationOfExecution = 2000 };
                p.DisplayTextInfo = new RewardInfo { DisplayReward = textPopup, DisplayBack = textBack };
                p.Reward = laidOut.GetComponent<RewardScript>();
                p.RewardTemplate = template;
                p.TextInfo = text;
                p.PreviewBack = backdrop;
                p.LeftPopup = left;
                p.RightPopup = right;
                p.CenterPopup = center;
            });
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static Animator Popup(SceneObject parent, string name, out Image back)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var animator = o.AddComponent<Animator>();
        animator.AddState("Show").Length = 0.2f;
        animator.AddState("Hide").Length = 0.2f;
        var backObject = new SceneObject("back", o);
        backObject.AddComponent<RectTransform>();
        // The side offset of 120 is what the modes mirror or set to zero, while the height of 40
        // must stay as it is.
        backObject.LocalPosition = new Vector3(120, 40, 0);
        back = backObject.AddComponent<Image>();
        o.SetActive(false);
        return animator;
    }

    private static void Entry(SceneObject o)
    {
        o.AddComponent<RectTransform>();
        var icon = new SceneObject("icon", o).AddComponent<Image>();
        var normal = new SceneObject("count", o).AddComponent<Label>();
        var badge = new SceneObject("badge", o);
        // The booster count hangs under the badge, so switching the badge off hides the number
        // with it.
        var boosterCount = new SceneObject("booster count", badge).AddComponent<Label>();
        o.AddComponent<RewardScript>(r =>
        {
            r.Icon = icon;
            r.NormalNumber = normal;
            r.BoosterRoot = badge;
            r.BoosterNumber = boosterCount;
        });
    }

    /// <summary>
    /// Inactive entries are included because one without an icon is made but hidden, and the
    /// laid-out entry is left out because it is no reward. The list is read again at each use.
    /// </summary>
    private List<RewardScript> Entries => list.GetComponentsInChildren<RewardScript>(includeInactive: true).Where(e => e != preview.Reward).ToList();

    private Image RewardBack => preview.DisplayRewardInfo.DisplayBack!;

    [Theory]
    [InlineData(40, 300f, 200f)]
    [InlineData(100, 450f, 257.14f)]
    public void The_text_popup_grows_with_its_text(int length, float width, float height)
    {
        // Width and height are compared to two decimals, since the second case has a height that
        // is not a whole number.
        var (w, h) = RewardPreview.TextSize(length);
        Assert.Equal(width, w, 2);
        Assert.Equal(height, h, 2);
    }

    [Fact]
    public void Three_rewards_show_three_entries_and_the_close_puts_them_away()
    {
        preview.Pos(Vector3.Zero, new Vector2(0, 60));
        // The entries are gathered first and appear only when Preview is called.
        preview.Add(Kind.Coins, "250");
        preview.Add(Kind.Shuffle, "x2");
        preview.Add(Kind.Magnet, "x1");
        preview.Preview("coins", null, Mode.Center);
        host.Step(2);
        Assert.Equal("coins", preview.CurrentId);
        Assert.True(backdrop.ActiveSelf);
        Assert.True(preview.DisplayRewardInfo.DisplayReward!.SceneObject.ActiveSelf);
        Assert.Equal("Show", preview.DisplayRewardInfo.DisplayReward.Current!.Name);
        var entries = Entries;
        // All three are made, the magnet's too; the entries keep the order of the Add calls.
        Assert.Equal(3, entries.Count);
        Assert.Equal(RewardScript.Type.Normal, entries[0].Status);
        Assert.Equal("250", entries[0].NormalNumber!.Text);
        Assert.False(entries[0].BoosterRoot!.ActiveSelf);
        Assert.Equal(RewardScript.Type.Booster, entries[1].Status);
        Assert.Equal("x2", entries[1].BoosterNumber!.Text);
        Assert.True(entries[1].BoosterRoot!.ActiveSelf);
        Assert.False(entries[1].NormalNumber!.SceneObject.ActiveSelf);
        // No icon for the magnet in this set: its entry stays hidden.
        Assert.False(entries[2].SceneObject.ActiveSelf);

        preview.Close();
        // Longer than the 0.2 second hide state, so the closing has finished when the id and the
        // entries are checked.
        host.StepSeconds(0.3);
        Assert.Null(preview.CurrentId);
        Assert.False(backdrop.ActiveSelf);
        Assert.Empty(Entries);

        // A second showing with one reward must give one entry: the three added before are
        // forgotten with the close.
        preview.Add(Kind.Coins, "5");
        preview.Preview("again", null, Mode.Center);
        host.Step(2);
        Assert.Single(Entries);
    }

    [Theory]
    [InlineData(Mode.Right, -120f, 0f, "right")]
    [InlineData(Mode.Left, 120f, 1f, "left")]
    [InlineData(Mode.Center, 0f, 0.5f, "center")]
    public void The_back_follows_the_mode(Mode mode, float x, float pivot, string sprite)
    {
        preview.Add(Kind.Coins, "1");
        preview.Preview("item", null, mode);
        host.Step(2);
        // Right puts the back at -120 with its pivot at 0, left at 120 with its pivot at 1, and
        // centre at 0 with 0.5, so the back reaches away from the opposite side.
        Assert.Equal(new Vector3(x, 40, 0), RewardBack.SceneObject.LocalPosition);
        Assert.Equal(new Vector2(pivot, 0f), RewardBack.RectTransform.Pivot);
        Assert.Equal(sprite, RewardBack.Sprite!.Name);
    }

    [Fact]
    public void Auto_keeps_the_back_where_the_last_mode_left_it_with_the_centre_back()
    {
        preview.Add(Kind.Coins, "1");
        preview.Preview("a", null, Mode.Right);
        host.Step(2);
        preview.Close();
        host.StepSeconds(0.3);
        preview.Add(Kind.Coins, "1");
        preview.Preview("b", null, Mode.Auto);
        host.Step(2);
        // The -120 is left over from the right mode of the first showing; auto changes the sprite
        // but does not move the back.
        Assert.Equal(-120f, RewardBack.SceneObject.LocalPosition.X);
        Assert.Equal("center", RewardBack.Sprite!.Name);
    }

    [Fact]
    public void A_popup_closes_by_itself_after_its_time_with_the_hide_state_first()
    {
        preview.Add(Kind.Coins, "1");
        preview.Preview("timed", null, Mode.Center);
        host.Step(2);
        host.StepSeconds(1.9);
        // Two frames and 1.9 seconds make 2.0 seconds, the limit itself, and the popup is still
        // open. The next 0.15 seconds take it over the limit and into the hide state.
        Assert.Equal("timed", preview.CurrentId);
        host.StepSeconds(0.15);
        Assert.Equal("Hide", preview.DisplayRewardInfo.DisplayReward!.Current!.Name);
        // At three times the speed the 0.2 second state lasts about 0.07 seconds, so the 0.2
        // seconds below are enough to end it. The id is kept until then.
        Assert.Equal(3f, preview.DisplayRewardInfo.DisplayReward.Speed);
        Assert.Equal("timed", preview.CurrentId);
        host.StepSeconds(0.2);
        Assert.Null(preview.CurrentId);
        Assert.False(preview.DisplayRewardInfo.DisplayReward.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_text_popup_without_a_time_stays_until_a_press_and_an_empty_id_shows_nothing()
    {
        preview.Preview("", null, Mode.Center);
        host.Step(2);
        Assert.Null(preview.CurrentId);

        preview.SetText("Collect 10 apples before the event ends");
        preview.Preview("tip", null, Mode.Center);
        host.Step(2);
        // The text has 39 characters and gets the same width of 300 as the 40 characters in the
        // size test.
        Assert.Equal(300f, preview.TextInfo!.GetComponent<LayoutElement>()!.PreferredWidth);
        Assert.Same(preview.DisplayTextInfo, preview.ShownInfo);
        host.StepSeconds(5);
        Assert.Equal("tip", preview.CurrentId);

        // The key is held for one frame so that the popup sees the press before it is released.
        host.KeyDown(Key.Space);
        host.Step();
        host.KeyUp(Key.Space);
        host.StepSeconds(0.4);
        Assert.Null(preview.CurrentId);
        Assert.False(preview.DisplayTextInfo.DisplayReward!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_request_while_open_waits_for_the_close_and_then_runs_in_order()
    {
        preview.Add(Kind.Coins, "1");
        preview.Preview("first", null, Mode.Center);
        host.Step(2);
        // Added while the first popup is open, this reward belongs to the waiting request: the
        // second showing has it as its only entry, without the coins of the first.
        preview.Add(Kind.Undo, "x3");
        preview.Preview("second", null, Mode.Center);
        host.Step(2);
        Assert.Equal("first", preview.CurrentId);
        preview.Close();
        // Long enough for the first popup to hide and the waiting one to open without another call
        // to Preview.
        host.StepSeconds(0.4);
        Assert.Equal("second", preview.CurrentId);
        Assert.Equal("x3", Entries.Single().BoosterNumber!.Text);
    }
}
