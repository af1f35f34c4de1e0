/*
 * Checks a single town object in two ways: set up directly at a given step, and upgraded through
 * the makeover while the host steps through the effect. The constructor starts a town with one
 * object and generated costs off, so each test finds that object ready.
 */
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using static Kashi.Game.Tests.Town.TownFixture;

namespace Kashi.Game.Tests.Town;

public sealed class DesignScriptTests : IDisposable
{
    private readonly TownFixture fixture = new();

    public DesignScriptTests() => fixture.Start([1], (_, t) => t.IsUpgradeNumbersSupport = false);

    public void Dispose() => fixture.Dispose();

    private static DesignScript Object => Objects[0];

    /// <summary>
    /// From step 1 on, the picture at index step - 1 shows; step 0 shows all three. The label is
    /// the cost at index step, so step 2 gives 7. At step 3 it stays at 7, although NextCost gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, true }, false, "۲")]
    [InlineData(2, new[] { false, true, false }, false, "۷")]
    [InlineData(3, new[] { false, false, true }, true, "۷")]
    public void Setup_shows_the_picture_of_the_step_and_labels_the_next_cost(int step, bool[] shown, bool done, string label)
    {
        Object.Setup(0, [2, 6, 7], step);
        Object.SetPips(Makeover.Settings.BoxEmpty, Makeover.Settings.BoxFill);

        Assert.Equal(shown, Object.Object.Select(p => p.ActiveSelf));
        Assert.Equal(done, Object.Done);
        Assert.False(Object.Button.Root!.SceneObject.ActiveSelf);
        Assert.Equal(label, Object.UpgradeNumber!.Text);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < step), Object.Button.Upgrades.Select(p => p.Sprite == Makeover.Settings.BoxFill));
        Assert.Equal(step < 3 ? new[] { 2, 6, 7 }[step] : -1, Object.NextCost());
    }

    [Fact]
    public void An_upgrade_closes_the_button_sends_one_badge_and_builds_the_next_picture()
    {
        using var log = new LogCapture();
        TestServices.Wallet.SetStars(3);
        Makeover.GoToBuild();
        fixture.Host.StepSeconds(0.4);
        Makeover.Upgrade(0);
        Assert.True(Object.Busy);
        Assert.False(Object.Animation!.SceneObject.ActiveSelf);

        // Long enough to outlast the build effect, after which the object is free again.
        fixture.Host.StepSeconds(1.7);
        Assert.False(log.Has(Kashi.Engine.Diagnostics.LogLevel.Error, string.Empty));
        Assert.False(Object.Busy);
        Assert.True(Object.Animation!.SceneObject.ActiveSelf);
        Assert.Equal([true, false, false], Object.Object.Select(p => p.ActiveSelf));
        // Other calls may be in the list; this one must be there exactly once.
        Assert.Single(fixture.Bar.Calls, nameof(ITownTopBar.PlayHatsEvent));
    }
}
