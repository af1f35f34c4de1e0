/*
 * Checks the play limits that Video keeps in StoredSettings, mostly without any network or scene.
 * CanPlay answers from the stored counts and dates, and CountPlay records a play, so the tests
 * call them in that order. Time is fixture.Now, moved by hand to cross the end of a window or a
 * pause. The stored keys end in the limit's KeySuffix, so limits with different suffixes count
 * apart. The last two tests start an empty scene to follow the end of a watch and of a retry
 * dialog.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>The play limits of rewarded videos: the day window, the long and short pauses, their stored values.</summary>
public sealed class VideoTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The defaults keep the rules apart: 3600 plays per time are out of reach of these tests, and
    /// a pause of zero means none, so a test switches on only the rule it checks.
    /// </summary>
    private static VideoLimit Limit(int perDay = 10, int perTime = 3600, int longPause = 0, int shortPause = 0, int suffix = 1) => new()
    {
        Active = true,
        NumberOfVideoPlaysPerDay = perDay,
        NumberOfVideoPlaysPerTime = perTime,
        LongPauseBetweenAds = longPause,
        PauseTimeBetweenAd = shortPause,
        KeySuffix = suffix,
    };

    [Fact]
    public void Ten_plays_fill_the_day_window_and_the_next_window_starts_from_zero()
    {
        var video = new Video { Limit = Limit() };
        for (var i = 0; i < 10; i++)
        {
            Assert.True(video.CanPlay(), $"play {i + 1}");
            video.CountPlay();
        }

        Assert.False(video.CanPlay());
        // The window lasts a day from its start: at 23:59 it still refuses, and two minutes later,
        // at 24:01, it allows.
        fixture.Now = fixture.Now.AddHours(23).AddMinutes(59);
        Assert.False(video.CanPlay());
        fixture.Now = fixture.Now.AddMinutes(2);
        Assert.True(video.CanPlay());
        // No play has been counted in the new window, so it was CanPlay that set the stored count
        // back to zero.
        Assert.Equal(0, StoredSettings.GetInt(Video.CountKey + "1"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(0)]
    public void Plays_below_the_count_start_the_short_pause_and_the_count_starts_the_long_one(int shortPause)
    {
        // With three plays per time, plays 1 and 2 start only the short pause and play 3 starts
        // the long one of 600 seconds.
        var video = new Video { Limit = Limit(perTime: 3, longPause: 600, shortPause: shortPause) };
        for (var play = 1; play <= 2; play++)
        {
            Assert.True(video.CanPlay());
            video.CountPlay();
            Assert.Equal(0, video.LongPauseRemaining());
            Assert.Equal(shortPause, video.ShortPauseRemaining());
            Assert.Equal(shortPause == 0, video.CanPlay());
            // One second past the pause; with a short pause of 60 that is 61 seconds, so the next
            // play is allowed.
            fixture.Now = fixture.Now.AddSeconds(shortPause + 1);
        }

        Assert.True(video.CanPlay());
        video.CountPlay();
        Assert.Equal(600, video.LongPauseRemaining());
        fixture.Now = fixture.Now.AddSeconds(599);
        Assert.False(video.CanPlay());
        // Makes 601 seconds in all, just past the end of the long pause.
        fixture.Now = fixture.Now.AddSeconds(2);
        Assert.True(video.CanPlay());

        // Every further counted play of the window renews the long pause.
        video.CountPlay();
        Assert.Equal(600, video.LongPauseRemaining());
    }

    [Fact]
    public void An_inactive_limit_always_allows_and_reports_no_pause()
    {
        var video = new Video { Limit = new VideoLimit() };
        for (var i = 0; i < 50; i++)
        {
            video.CountPlay();
        }

        Assert.True(video.CanPlay());
        Assert.Equal(0, video.LongPauseRemaining());
        // An inactive limit gives the default date, not the current time that an unreadable stored
        // date gives.
        Assert.Equal(default, video.LongPauseEnd());
    }

    [Fact]
    public void A_stored_date_that_does_not_parse_counts_as_now()
    {
        var video = new Video { Limit = Limit(longPause: 600) };
        StoredSettings.SetString(Video.LongPauseKey + "1", "not a date");
        Assert.Equal(0, video.LongPauseRemaining());
        // With the end taken as now, nothing is left of the pause, and a damaged value cannot lock
        // the player out.
        Assert.Equal(fixture.Now, video.LongPauseEnd());
        Assert.True(video.CanPlay());
    }

    [Fact]
    public void The_daily_reset_at_creation_clears_only_the_first_suffix()
    {
        var first = new Video { Limit = Limit(perDay: 1) };
        var other = new Video { Limit = Limit(perDay: 1, suffix: 2) };
        first.CanPlay();
        first.CountPlay();
        other.CanPlay();
        other.CountPlay();
        Assert.False(first.CanPlay());
        Assert.False(other.CanPlay());

        fixture.Now = fixture.Now.AddHours(25);
        // After 25 hours both windows would be over, so the second one's end is moved an hour
        // ahead to keep it running. The text has to follow the game's own date pattern, since an
        // unreadable date would count as now.
        StoredSettings.SetString(Video.DayEndKey + "2", fixture.Now.AddHours(1).ToString(GameDates.DatePattern, System.Globalization.CultureInfo.InvariantCulture));
        // Creating the object is enough to run the reset, so the instance is dropped. Suffix 1
        // loses its stored count, while suffix 2 keeps its one play and still refuses.
        _ = new Video();
        Assert.False(StoredSettings.HasKey(Video.CountKey + "1"));
        Assert.Equal(1, StoredSettings.GetInt(Video.CountKey + "2"));
        Assert.False(other.CanPlay());
    }

    [Fact]
    public void Request_ids_never_repeat()
    {
        var video = new Video();
        var ids = Enumerable.Range(0, 200).Select(_ => video.NewRequestId()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void A_completed_close_without_a_reward_ends_the_watch_with_none()
    {
        TestServices.Use();
        fixture.Host.Start("video-test", () => { });
        var video = new Video();
        var heard = new List<int>();
        video.BeginWatch(heard.Add);
        // The ad closes as completed but no reward was reported before it, so the callback has to
        // hear 0. It may come some steps later, hence the wait.
        video.OnClosed(CompletionState.Completed);
        Assert.True(fixture.Host.StepUntil(() => heard.Count > 0, 5 * 60), "the watch did not end");
        Assert.Equal(0, heard[0]);
    }

    [Fact]
    public async Task A_retry_dialog_with_nobody_to_show_it_is_answered_no_at_once()
    {
        TestServices.Use();
        fixture.Host.Start("video-test", () => { });
        var answer = new Video().Dialog("title", "text", "button");
        Assert.True(fixture.Host.StepUntil(() => answer.IsCompleted, 10), "the dialog did not end");
        // The task has already completed here, so awaiting it needs no more steps. An answer of 0
        // declines, where 1 would retry.
        Assert.Equal(0, await answer);
    }
}
