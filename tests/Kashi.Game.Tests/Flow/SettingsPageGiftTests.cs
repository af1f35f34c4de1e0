using Kashi.Engine.Hosting;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;
using Kashi.Game.Flow.Settings;

namespace Kashi.Game.Tests.Flow;

/// <summary>The level and star changes a gift code's reward makes: its own level wins, and stars never fall below 0.</summary>
public sealed class SettingsPageGiftTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SettingsPageGiftTests()
    {
        TestServices.Use();
        host.Start("gift", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        TestServices.Use();
    }

    [Theory]
    // Level-with-stars moves the player there and pays the levels between in stars, up or down.
    [InlineData(30, 0, 0, 30, 13)]
    [InlineData(15, 0, 0, 15, 0)]
    // Level-with-stars equal to the current level: the plain level and its stars apply.
    [InlineData(22, 25, 3, 25, 8)]
    [InlineData(0, 0, -2, 22, 3)]
    [InlineData(0, 0, 0, 22, 5)]
    public void A_gift_sets_the_level_and_the_stars_as_its_values_say(int levelStars, int level, int stars, int expectedLevel, int expectedStars)
    {
        TestServices.Progress.SetCurrentLevel(22);
        PrefsAccess.SetInt(GameFlow.HighestLevelKey, 22, important: true);
        TestServices.Wallet.SetStars(5);

        SettingsPage.GrantGift(TestServices.Progress, TestServices.Get<ISceneSwitch>(), TestServices.Wallet, null, new Dictionary<string, object?> { ["levelStars"] = levelStars, ["level"] = level, ["stars"] = stars });
        host.StepSeconds(0.2);

        // A gift's level is stored as the highest too, even below the one reached.
        Assert.Equal((expectedLevel, expectedLevel, expectedStars), (TestServices.Progress.CurrentLevel(1), TestServices.Progress.HighestLevel(), TestServices.Wallet.GetStars()));
    }
}
