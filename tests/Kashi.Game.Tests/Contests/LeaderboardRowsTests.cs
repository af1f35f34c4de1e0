/*
 * Checks the rules that decide what leaderboard and profile screens show: gifts, medals and
 * separators per row, level gates, reminders, rewards, pass items, grid scrolling and label width.
 * The constructor sets up a menu with three gift and three medal sprites, and the row tests pass
 * generated scores through RowProfile one index at a time. The other tests build their own small
 * objects or call static methods. The clock, the service container and the current level are
 * shared static state, so Dispose puts them back after each test.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Contests;
using Kashi.Game.Tests.Core.Util;
using static Kashi.Wire.NetUtility;

using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Contests;

public sealed class LeaderboardRowsTests : IDisposable
{
    /// <summary>
    /// A set date keeps results that depend on the current time the same on whichever day the tests
    /// run.
    /// </summary>
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 15, 10, 0, 0));
    private readonly LeaderboardMenu menu;

    public LeaderboardRowsTests()
    {
        Kashi.Game.Core.Config.GameSettings.Load();
        // Made without a host: the container is taken back at the end, so no later test sees it.
        TestServices.Use();
        menu = new SceneObject("menu").AddComponent<LeaderboardMenu>();
        // Three sprites of each kind match the three places that can earn one; 64 bytes are 4 x 4
        // pixels of 4 bytes.
        for (var i = 0; i < 3; i++)
        {
            menu.Gifts.Add(Sprite.FromTexture(new Texture(4, 4, new byte[64])));
            menu.Medals.Add(Sprite.FromTexture(new Texture(4, 4, new byte[64])));
        }
    }

    public void Dispose()
    {
        Engine.Core.Scenes.UseServices(null);
        GameEvents.CurrentLevel = 0;
        clock.Dispose();
    }

    private static ContestPlayers Entry(ServiceType type)
    {
        return new ContestPlayers { Stopped = true, Type = type };
    }

    /// <summary>
    /// Scores are given from highest to lowest, since the rows are used in list order; the index
    /// also makes each name and avatar id distinct.
    /// </summary>
    private static List<LeaderboardGroupOptimize> Scores(params long[] scores) =>
        scores.Select((s, i) => new LeaderboardGroupOptimize { N = "p" + i, S = s, A2 = new Avatar(i, 0) }).ToList();

    /// <summary>
    /// RowProfile gets the whole list as well as the index, because a row's gift and separator
    /// depend on how many rows there are and what the others scored.
    /// </summary>
    private List<PlayerProfile> Profiles(ServiceType type, List<LeaderboardGroupOptimize> rows)
    {
        var entry = Entry(type);
        return rows.Select((_, i) => menu.RowProfile(entry, rows, i, null)).ToList();
    }

    [Fact]
    public void A_short_weekly_board_gives_only_the_first_row_a_gift_and_a_titled_separator()
    {
        var p = Profiles(ServiceType.WeeklyLeaderboardGroups, Scores(40, 30, 20, 10));
        Assert.Equal(new[] { true, false, false, false }, p.Select(x => x.Gift is not null));
        // The separator sits on the last row with a gift: index 0 here with four rows, index 2 in
        // the eight-row board of the next test.
        Assert.Equal(new[] { true, false, false, false }, p.Select(x => x.SeparateList));
        Assert.All(p.Take(3), x => Assert.NotNull(x.Medal));
    }

    [Fact]
    public void A_long_weekly_board_rewards_the_top_three_with_score()
    {
        var p = Profiles(ServiceType.WeeklyLeaderboardGroups, Scores(80, 70, 60, 50, 40, 30, 20, 10));
        Assert.Equal(new[] { true, true, true }, p.Take(3).Select(x => x.Gift is not null && x.Medal is not null));
        Assert.Equal(2, p.FindIndex(x => x.SeparateList));
        Assert.Equal(new[] { true, true, true, false }, p.Take(4).Select(x => x.TopPlayer));

        // A place in the top three isn't enough on the weekly board. With 80, 70, 0 the third row
        // loses gift and medal, and the separator moves up to index 1, the last row that still
        // earns something.
        var zero = Profiles(ServiceType.WeeklyLeaderboardGroups, Scores(80, 70, 0, 0, 0, 0));
        Assert.Null(zero[2].Gift);
        Assert.Null(zero[2].Medal);
        Assert.True(zero[1].SeparateList);
    }

    [Fact]
    public void The_players_board_shows_medals_without_score_no_gifts_and_an_untitled_separator()
    {
        // All scores are zero on purpose: the same zeros would cost a weekly row its medal, but
        // here medals follow place alone.
        var p = Profiles(ServiceType.GlobalLeaderboardGroups, Scores(0, 0, 0, 0));
        Assert.All(p.Take(3), x => Assert.NotNull(x.Medal));
        Assert.All(p, x => Assert.Null(x.Gift));
        Assert.True(p[2].SeparateList);
        Assert.Equal(string.Empty, p[2].SeparateTitle);
        Assert.True(p[0].TopPlayer);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    public void Boards_unlock_by_level(int level, int weekly)
    {
        // The level is static, so each case sets it first. The cases stand on both sides of each
        // border: 2 and 3 for the global board, 49 and 50 for the weekly one.
        GameEvents.CurrentLevel = level;
        Assert.Equal(level >= 3, LeaderboardContest.GlobalUnlocked());
        Assert.Equal(weekly == 1, LeaderboardContest.WeeklyUnlocked());
        Assert.Equal(weekly == 1, LeaderboardContest.IsScoreService(ServiceType.WeeklyLeaderboardGroups));
        // This holds even at level 2, where the global board is still locked, so being a score
        // service isn't the same as being unlocked; for the weekly service the two go together.
        Assert.True(LeaderboardContest.IsScoreService(ServiceType.GlobalLeaderboardGroups));
    }

    [Theory]
    [InlineData(240, true)]
    [InlineData(48, false)]
    public void A_far_week_end_sets_a_reminder_for_tomorrow(int hoursAway, bool scheduled)
    {
        // The reminder is written into an entry that already exists in the list, so the
        // weekly_contest entry must be added before the call.
        var notifications = new SceneObject("notifications").AddComponent<NotificationManager>();
        notifications.Notifications.Add(new Notification { Name = "weekly_contest", Id = 77 });
        LeaderboardContest.ScheduleContestReminder(notifications, "weekly", Kashi.Game.Core.Util.AppUtils.Now.AddHours(hoursAway));
        var time = notifications.Notifications[0].Time;
        // Time is in seconds from now. A week end 240 hours away gives 24 * 3600 = 86400, one day
        // and not ten; one 48 hours away leaves the time at 0.
        Assert.Equal(scheduled ? 24 * 3600.0 : 0.0, time.Min, 3);
        Assert.Equal(time.Min, time.Max);
    }

    [Fact]
    public void Only_the_top_three_have_rewards()
    {
        // Made without a host: the container is taken back at the end, so no later test sees it.
        TestServices.Use();
        var rewards = new SceneObject("rewards").AddComponent<LeaderboardContestRewards>();
        Engine.Core.Scenes.UseServices(null);
        // Ranks count from 1, so 0 is as much outside the range as 4, and both give null rather
        // than an exception.
        Assert.Null(rewards.RewardFor(0));
        Assert.Null(rewards.RewardFor(4));
        Assert.Equal((300, 3600L), (rewards.RewardFor(1)!.Coins, rewards.RewardFor(1)!.Heart));
        Assert.Equal(900, rewards.RewardFor(3)!.Heart);
        var lines = rewards.Lines(rewards.RewardFor(1)!).Select(l => l.Kind).ToList();
        // The order is part of the check, as the lines are compared in sequence: coins first, the
        // unlimited heart last.
        Assert.Equal(new[] { Kashi.Game.Town.GameRewards.RewardKind.Coins, Kashi.Game.Town.GameRewards.RewardKind.Undo, Kashi.Game.Town.GameRewards.RewardKind.Shuffle, Kashi.Game.Town.GameRewards.RewardKind.Magnet, Kashi.Game.Town.GameRewards.RewardKind.Slot, Kashi.Game.Town.GameRewards.RewardKind.UnlimitHeart }, lines);
    }

    [Fact]
    public void Pictures_fall_back_and_gold_items_follow_the_pass()
    {
        var catalogue = new ProfileSprite { EmptyBack = Sprite.FromTexture(new Texture(4, 4, new byte[64])) };
        catalogue.Frame.Add(new ProfileDetail { Id = 0, Type = ProfileItemType.Normal });
        catalogue.Frame.Add(new ProfileDetail { Id = 5, Type = ProfileItemType.GoldPass, Unlock = false });
        catalogue.Avatar.Add(new ProfileDetail { Id = 9, Type = ProfileItemType.GoldPassSpecial, Unlock = false });
        // An id that matches no entry, such as -1, gives the EmptyBack sprite, so callers still
        // have something to draw.
        Assert.Same(catalogue.EmptyBack, catalogue.AvatarSprite(-1));
        Assert.False(catalogue.IsSpecialFrame(42));
        // Avatar 1 isn't in the catalogue, so frame 5 alone decides the type. In the next case
        // avatar 9 is GoldPassSpecial and outranks the GoldPass frame.
        Assert.Equal(ProfileItemType.GoldPass, catalogue.ProfileType(new Profile("a", new Avatar(1, 5))));
        Assert.Equal(ProfileItemType.GoldPassSpecial, catalogue.ProfileType(new Profile("a", new Avatar(9, 5))));
        // The two passes unlock separately: gold opens the GoldPass frame, while the
        // GoldPassSpecial avatar stays locked because its own flag is false.
        catalogue.RefreshGoldUnlocks(gold: true, special: false);
        Assert.True(catalogue.Frame[1].Unlock);
        Assert.False(catalogue.Avatar[0].Unlock);
    }

    /// <summary>
    /// The position runs from 1 at the top to 0 at the bottom: item 1 of 30 gives 1, item 15 of 30
    /// gives 0.5, and item 32 of 33, in the last row, gives 0.
    /// </summary>
    [Theory]
    [InlineData(15, 30, 0.5f)]
    [InlineData(1, 30, 1f)]
    [InlineData(32, 33, 0f)]
    public void The_profile_grid_scrolls_to_the_selected_row(int selected, int cells, float position) =>
        Assert.Equal(position, ProfileEdit.SelectionPosition(selected, cells, wholeRows: true), 3);

    /// <summary>
    /// Only the date counts: an edit on 15 March at 18:30 opens again at midnight on 15 April, as
    /// the time of day is dropped.
    /// </summary>
    [Fact]
    public void A_changed_name_is_locked_until_the_same_day_next_month() =>
        Assert.Equal(new DateTime(2026, 4, 15), ProfileEdit.NextEditMoment(new DateTime(2026, 3, 15, 18, 30, 0)));

    [Theory]
    [InlineData(true, false, 90f)]
    [InlineData(false, true, 90f)]
    [InlineData(false, false, 115f)]
    public void The_rank_number_narrows_beside_a_medal_or_an_arrow(bool medal, bool movement, float width)
    {
        var row = new SceneObject("row").AddComponent<LeaderboardPlayer>();
        // The test wires up only the rank label, so SetPlayer must cope with the row's other parts
        // being left unset.
        row.PlayerDetail.RankNumber = new SceneObject("rank", row.SceneObject).AddComponent<Label>();
        var profile = new PlayerProfile { Profile = new Profile("a", new Avatar(0, 0)), Medal = medal ? Sprite.FromTexture(new Texture(4, 4, new byte[64])) : null };
        row.SetPlayer(profile, null, movement);
        // Either a medal or the movement arrow alone is enough to bring the width from 115 down to
        // 90.
        Assert.Equal(width, row.PlayerDetail.RankNumber.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void Other_players_names_and_groups_are_shown_as_typed_not_as_markup()
    {
        var row = new SceneObject("row").AddComponent<LeaderboardPlayer>();
        row.PlayerDetail.Name = new SceneObject("name", row.SceneObject).AddComponent<Label>();
        row.PlayerDetail.Group = new SceneObject("group", row.SceneObject).AddComponent<Label>();
        var profile = new PlayerProfile { Profile = new Profile("<color=red>x</color>", new Avatar(0, 0)), Group = "<b>team</b>" };
        row.SetPlayer(profile, null, movement: false);
        // With RichText off the label draws the tags as plain characters, so a player can't style
        // or hide text on other screens. The text itself must stay unchanged, not stripped.
        Assert.False(row.PlayerDetail.Name.RichText);
        Assert.False(row.PlayerDetail.Group.RichText);
        Assert.Equal("<color=red>x</color>", row.PlayerDetail.Name.Text);
    }
}
