/*
 * Checks decisions GameFlow makes around the home screen: when to ask for a rating, how the badge
 * balance is raised, when video offers stop and what opening the profile does to waiting popups.
 * Level, wallet and flags come from the current TestServices, while the rating answer is kept in
 * PrefsAccess under RateLevelKey. The constructor and Dispose both clear that key and the badge
 * flag, so no test starts from another's answer.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Flow;

public sealed class GameFlowHomeTests : IDisposable
{
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));

    public GameFlowHomeTests()
    {
        TestServices.Use();
        PrefsAccess.DeleteKey(GameFlow.RateLevelKey);
        TestServices.Progress.BadgeFloorApplied = false;
    }

    public void Dispose()
    {
        PrefsAccess.DeleteKey(GameFlow.RateLevelKey);
        PrefsAccess.DeleteKey(GameFlow.CurrentLevelKey);
        TestServices.Progress.BadgeFloorApplied = false;
        TestServices.Use();
        clock.Dispose();
    }

    /// <summary>
    /// With start 10 and interval 5, levels 10 and 15 qualify, while 9 is too early and 12 falls
    /// between. A stored level blocks only that same level, and -1 blocks them all. An interval of
    /// -1 asks at every level, and 0 asks at none from level 1 on, though level 0 with start 0
    /// still qualifies.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 5, 0, true)]
    [InlineData(9, 10, 5, 0, false)]
    [InlineData(12, 10, 5, 0, false)]
    [InlineData(15, 10, 5, 0, true)]
    [InlineData(15, 10, 5, 15, false)] // put off at this very level
    [InlineData(20, 10, 5, 15, true)]
    [InlineData(20, 10, 5, -1, false)] // never again
    [InlineData(7, 1, -1, 0, true)] // every level
    [InlineData(7, 1, 0, 0, false)] // none from level 1 on
    [InlineData(0, 0, 0, 3, true)]
    public void The_rate_prompt_comes_at_qualifying_levels_unless_answered(int level, int start, int every, int stored, bool shown) =>
        Assert.Equal(shown, GameFlow.ShouldPromptRate(level, start, every, stored));

    [Fact]
    public void A_later_answer_waits_for_the_next_level_and_a_rating_or_closed_comment_ends_the_prompts()
    {
        TestServices.Progress.SetCurrentLevel(15);
        // Putting the prompt off stores the current level, 15, so the prompt skips 15 and returns
        // at 20.
        GameFlow.OnCallRating(new StoreLinks(new DesktopStorePlugin()), TestServices.Progress, isVerify: false);
        Assert.Equal(15, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0));
        Assert.False(GameFlow.ShouldPromptRate(15, 10, 5, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0)));
        Assert.True(GameFlow.ShouldPromptRate(20, 10, 5, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0)));

        // This answer stores -1 in place of the level, which ends the prompts for good.
        GameFlow.OnCallRatingNoForce();
        Assert.Equal(-1, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0));
        Assert.False(GameFlow.ShouldPromptRate(20, 10, 5, -1));
    }

    [Fact]
    public void The_badge_floor_fills_a_missing_balance_and_keeps_a_higher_one()
    {
        TestServices.Progress.SetCurrentLevel(12);
        GameFlow.ApplyBadgeFloor(TestServices.Progress, TestServices.Wallet, 7);
        // The floor at level 12 is 18, which matches the 7 passed in plus the 11 levels below 12.
        Assert.Equal(18, TestServices.Wallet.GetBadges());
        Assert.True(TestServices.Progress.BadgeFloorApplied);

        // The flag makes the floor apply once, so it is cleared to let the next call run; 25 is
        // above 18 and stays.
        TestServices.Progress.BadgeFloorApplied = false;
        TestServices.Wallet.SetBadges(25);
        GameFlow.ApplyBadgeFloor(TestServices.Progress, TestServices.Wallet, 7);
        Assert.Equal(25, TestServices.Wallet.GetBadges());

        // A stored balance below the floor is raised once per run, not again after it was applied.
        TestServices.Progress.BadgeFloorApplied = false;
        TestServices.Wallet.SetBadges(3);
        GameFlow.ApplyBadgeFloor(TestServices.Progress, TestServices.Wallet, 7);
        Assert.Equal(18, TestServices.Wallet.GetBadges());
        // The flag is still set from the call before, so this time the low balance of 3 is left
        // alone.
        TestServices.Wallet.SetBadges(3);
        GameFlow.ApplyBadgeFloor(TestServices.Progress, TestServices.Wallet, 7);
        Assert.Equal(3, TestServices.Wallet.GetBadges());
    }

    [Fact]
    public void Every_video_offer_reports_off_once_the_level_is_beyond_the_towns()
    {
        var offers = TestServices.Get<VideoOfferSwitches>();
        // Both switches are on, so when the offers go off at level 41, the level is the cause.
        offers.MenuCoinsSwitch = true;
        offers.SpinnerSwitch = true;
        // The towns hold 40 levels, so level 40 can still be played and 41 is the first beyond
        // them.
        TestServices.Get<Kashi.Game.Town.TownSpan>().Levels = 40;
        TestServices.Progress.SetCurrentLevel(40);
        Assert.True(TestServices.Progress.HasLevelToPlay());
        Assert.True(offers.IsVideoOfferEnabled(TestServices.Wallet, VideoOfferKind.HourlyCoins));
        Assert.True(offers.IsVideoOfferEnabled(TestServices.Wallet, VideoOfferKind.Spinner));

        TestServices.Progress.SetCurrentLevel(41);
        Assert.False(TestServices.Progress.HasLevelToPlay());
        Assert.All(Enum.GetValues<VideoOfferKind>(), k => Assert.False(offers.IsVideoOfferEnabled(TestServices.Wallet, k)));
    }

    [Fact]
    public void Opening_the_profile_without_a_profile_panel_holds_no_popups_back()
    {
        var contests = new ContestsStandIn();
        var account = TestServices.Use(s => s.AddSingleton<IHomeContests>(contests)).GetRequiredService<TopBarAccount>();
        // It starts as open, so the false below proves that OpenProfile closed it.
        account.RegistrationOpen = true;
        TestServices.Fill(new GameFlow()).OpenProfile();
        Assert.False(account.RegistrationOpen);
        // The contests are told once, with false, that the profile is not showing.
        Assert.Equal([false], contests.Profile);
    }
}
