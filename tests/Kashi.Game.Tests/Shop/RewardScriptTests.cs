/*
 * Exercises how a reward item arrives: its number rolls up or stays, its icon pops, and its effect
 * shows or stays hidden. Start builds one item in a headless host and steps once. A test then
 * usually calls SetDisplay, starts Arrive without awaiting it, and steps the host, since the
 * returned task advances only with those steps.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Tests.Shop;

public sealed class RewardScriptTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private RewardScript item = null!;
    private Label number = null!;
    private SceneObject effect = null!;
    private Animator pops = null!;

    public void Dispose()
    {
        // Tweens are held statically, so any still running are ended before the host they animate
        // in goes away and cannot reach the next test.
        Tweens.KillAll();
        host.Dispose();
    }

    private void Start(RewardKind kind, bool support, long count)
    {
        TestServices.Use();
        host.Start("reward item", () =>
        {
            var o = new SceneObject("item");
            o.AddComponent<RectTransform>();
            number = new SceneObject("number", o).AddComponent<Label>();
            effect = new SceneObject("effect", o);
            var icon = new SceneObject("icon", o);
            pops = icon.AddComponent<Animator>();
            // Gives the icon a short pop, from scale 1 to 1.2 over 0.2 seconds, under the state
            // name that RewardScript plays.
            pops.AddState(RewardScript.PopState).Scale(string.Empty, Curve.EaseInOut(0f, 1f, 0.2f, 1.2f));
            item = o.AddComponent<RewardScript>(r =>
            {
                r.MainType = kind;
                r.EffectSupport = support;
                r.NormalNumber = number;
                r.Effect = effect;
                r.IconAnimation = pops;
                r.Count = count;
            });
        });
        host.Step();
    }

    /// <summary>
    /// With a count of zero there is nothing to roll through, so the check for several values is
    /// skipped and only the final "0" matters.
    /// </summary>
    [Theory]
    [InlineData(1250L)]
    [InlineData(0L)]
    public void A_coin_item_rolls_its_number_up_to_its_count_then_pops(long count)
    {
        Start(RewardKind.Coins, support: true, count);
        item.SetDisplay(RewardScript.Type.Normal, "1250", TestSprites.Make("coin"));
        // A coin item with effect support starts blank despite the text it was given. The final
        // number comes from Count, which the zero case proves: it was handed "1250" and ends on
        // "0".
        Assert.Equal(string.Empty, number.Text);
        var seen = new List<string>();
        var arrive = item.Arrive(100);
        // At most 60 steps, so an arrival that never ends fails the assertion below and does not
        // loop on.
        for (var i = 0; i < 60 && !arrive.IsCompleted; i++)
        {
            host.Step();
            seen.Add(number.Text);
        }

        Assert.True(arrive.IsCompleted);
        Assert.True(item.Popped);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
        if (count > 0)
        {
            Assert.True(seen.Distinct().Count() > 3, "the number rolls through values");
        }

        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void Another_item_keeps_its_number_and_pops_once_after_the_delay()
    {
        Start(RewardKind.Undo, support: true, 3);
        item.SetDisplay(RewardScript.Type.Normal, "3", TestSprites.Make("undo"));
        Assert.Equal("3", number.Text);
        var arrive = item.Arrive(200);
        // 0.1 seconds lies inside the 200 millisecond delay, and the next 0.2 brings the total to
        // 0.3, past it.
        host.StepSeconds(0.1);
        Assert.False(item.Popped);
        host.StepSeconds(0.2);
        Assert.True(arrive.IsCompleted);
        Assert.Equal("3", number.Text);
        Assert.True(item.Popped);
    }

    [Fact]
    public void Without_effect_support_the_effect_is_hidden_and_the_number_left_alone()
    {
        Start(RewardKind.Coins, support: false, 40);
        // The label and effect are set by hand, so the test can see that Arrive switches the
        // effect off but does not touch the number.
        number.Text = "40";
        effect.SetActive(true);
        var arrive = item.Arrive(0);
        host.Step(5);
        Assert.True(arrive.IsCompleted);
        Assert.False(effect.ActiveSelf);
        Assert.False(item.Popped);
        Assert.Equal("40", number.Text);
    }

    [Fact]
    public void An_item_without_a_picture_stays_hidden_through_its_effect()
    {
        Start(RewardKind.Hat, support: true, 2);
        // Without a sprite the item is hidden, and Arrive must still finish without showing it
        // again.
        item.SetDisplay(RewardScript.Type.Normal, "2", null);
        var arrive = item.Arrive(0);
        host.Step(10);
        Assert.True(arrive.IsCompleted);
        Assert.False(item.SceneObject.ActiveSelf);
    }
}
