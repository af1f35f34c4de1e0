using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// One rewarded play, from the player's request to whether the reward was earned: the play limits, the
/// connection, the request and show on the chosen network, and a retry offered through a dialog when
/// the ad was missing or left early. Overlay, messages and dialogs go through the three callbacks.
/// </summary>
public sealed class Video
{
    public const string EventType = "VideoAd";
    public const string DailyResetKey = "kashi.ads.limit.reset";
    public const string CountKey = "kashi.ads.limit.count";
    public const string DayEndKey = "kashi.ads.limit.day";
    public const string LongPauseKey = "kashi.ads.limit.long";
    public const string ShortPauseKey = "kashi.ads.limit.short";

    /// <summary>How long a watch attempt waits for an ad to be ready.</summary>
    public const float ReadySeconds = 50f;

    /// <summary>The code of an attempt that has not been answered yet; never returned.</summary>
    public const int Pending = -2;

    private bool rewardGranted;
    private long requestCounter;

    /// <summary>How long a completed close waits for the network's reward before the watch ends with none.</summary>
    public const int RewardGraceMilliseconds = 1000;
    private int answer = Pending;

    // The manager that made it: its network switches and its Adivery side (none for a controller made alone).
    private readonly GameAds? ads;

    public Video(GameAds? ads = null)
    {
        this.ads = ads;
        Limit = new VideoLimit().UseDefaults();
        if (GameDates.CheckDaysReset(DailyResetKey, 1))
        {
            ResetLimits();
        }
    }

    public VideoLimit Limit { get; set; }

    public string Zone { get; set; } = string.Empty;

    public string RequestId { get; private set; } = string.Empty;

    public Action<bool>? BusyCallback { get; set; }

    public Action<string>? MessageCallback { get; set; }

    public Action<string, string, string>? DialogCallback { get; set; }

    /// <summary>-1 while a dialog waits for the player, else the choice (1 confirmed, 0 not).</summary>
    public int DialogChoice { get; set; } = -1;

    public bool LimitLogged { get; private set; }

    public string ReadyAdId { get; set; } = string.Empty;

    public bool RequestFailed { get; set; }

    /// <summary>Receives the result code of the current watch attempt: 1 reward, 0 closed without, -1 no ad.</summary>
    public Action<int>? ResultCallback { get; private set; }

    private bool TapsellRewarding => ads?.Support.TapsellRewardingAd ?? false;

    /// <summary>The whole flow; true only when the reward was earned.</summary>
    public async Task<bool> Play()
    {
        if (!CanPlay())
        {
            MessageCallback?.Invoke(ServiceTexts.Get(ServiceText.LimitReached));
            return false;
        }

        NewRequestId();
        var online = GameAds.Reachable(ads);
        Log.Info($"rewarded: connection {(online ? "up" : "down")}");
        if (!online)
        {
            MessageCallback?.Invoke(ServiceTexts.OneOf(ServiceText.NoConnection1, 4));
            return false;
        }

        var result = false;
        while (true)
        {
            BusyCallback?.Invoke(true);
            var code = await Watch();
            if (code == 1)
            {
                result = true;
                break;
            }

            BusyCallback?.Invoke(false);
            if (code == -1)
            {
                if (await Failed())
                {
                    continue;
                }

                break;
            }

            if (!await Try())
            {
                break;
            }

            await Wait.RealMilliseconds(100);
            BusyCallback?.Invoke(true);
            ReadyAdId = string.Empty;
            await Wait.RealMilliseconds(100);
        }

        BusyCallback?.Invoke(false);
        return result;
    }

    public bool CanPlay()
    {
        var limit = Limit;
        if (!limit.Active)
        {
            if (!LimitLogged)
            {
                Log.Info("rewarded: no limit applies");
                LimitLogged = true;
            }

            return true;
        }

        var now = AppUtils.Now;
        var dayEnd = ReadDate(Key(DayEndKey), now.AddSeconds(-30));
        if ((int)(dayEnd - now).TotalSeconds < 1)
        {
            WriteDate(Key(DayEndKey), now.AddDays(1));
            StoredSettings.SetInt(Key(CountKey), 0);
        }

        var count = StoredSettings.GetInt(Key(CountKey), 0);
        var log = !LimitLogged;
        if (log)
        {
            Log.Info($"rewarded: {count} of {limit.NumberOfVideoPlaysPerDay} plays today");
        }

        LimitLogged = true;
        if (count >= limit.NumberOfVideoPlaysPerDay)
        {
            return false;
        }

        var longPause = LongPauseRemaining();
        if (log)
        {
            Log.Info($"rewarded: long pause {longPause} s left of {limit.LongPauseBetweenAds}");
        }

        if (longPause >= 1)
        {
            return false;
        }

        var shortPause = ShortPauseRemaining();
        if (log)
        {
            Log.Info($"rewarded: short pause {shortPause} s left of {limit.PauseTimeBetweenAd}");
        }

        return shortPause < 1;
    }

    /// <summary>Counts a play that earned the reward against the limits.</summary>
    public void CountPlay()
    {
        try
        {
            var limit = Limit;
            if (!limit.Active)
            {
                return;
            }

            var count = StoredSettings.GetInt(Key(CountKey), 0) + 1;
            StoredSettings.SetInt(Key(CountKey), count);
            var now = AppUtils.Now;
            if (count >= limit.NumberOfVideoPlaysPerTime)
            {
                WriteDate(Key(LongPauseKey), now.AddSeconds(limit.LongPauseBetweenAds));
            }
            else if (limit.PauseTimeBetweenAd > 0)
            {
                WriteDate(Key(ShortPauseKey), now.AddSeconds(limit.PauseTimeBetweenAd));
            }
        }
        catch (Exception ex)
        {
            Log.Info($"rewarded: counting a play failed: {ex.Message}");
        }
    }

    /// <summary>Deletes the four stored values of the limit in force.</summary>
    public void ResetLimits()
    {
        foreach (var key in new[] { CountKey, DayEndKey, LongPauseKey, ShortPauseKey })
        {
            StoredSettings.DeleteKey(Key(key));
        }
    }

    public int LongPauseRemaining() => Remaining(LongPauseKey);

    public int ShortPauseRemaining() => Remaining(ShortPauseKey);

    /// <summary>The zero date when the limit is inactive; else the stored long-pause end (missing: now).</summary>
    public DateTime LongPauseEnd() =>
        !Limit.Active ? default : ReadDate(Key(LongPauseKey), AppUtils.Now);

    /// <summary>One watch attempt: its result code.</summary>
    public async Task<int> Watch()
    {
        answer = Pending;
        BeginWatch(code => answer = code);
        while (answer == Pending)
        {
            await Wait.NextFrame();
        }

        return answer;
    }

    public void BeginWatch(Action<int>? callback)
    {
        if (callback is null)
        {
            Log.Info("rewarded: a watch without a result callback");
            return;
        }

        ResultCallback = callback;
        Steps.Run(WatchAds, "A rewarded watch");
    }

    /// <summary>Hands a result code to the current attempt (the Adivery adapter answers through it).</summary>
    public void Answer(int code) => ResultCallback?.Invoke(code);

    public async Task WatchAds()
    {
        var start = Time.RealTimeSinceStartup;
        rewardGranted = false;
        Steps.Run(Request, "A rewarded request");
        while (ReadyAdId.Length == 0 && !RequestFailed && Time.RealTimeSinceStartup - start < ReadySeconds)
        {
            await Wait.NextFrame();
        }

        if (ReadyAdId.Length == 0)
        {
            Answer(-1);
            return;
        }

        Log.Info($"rewarded: showing {ReadyAdId}");
        try
        {
            if (TapsellRewarding)
            {
                GameEvents.Report(EventType, "REWARDED_SHOW");
                await GameAds.Of(ads).Rewarding.Show(GameAds.TapsellOf(ads), OnRewarded, OnClosed, message =>
                {
                    Log.Info($"rewarded: show failed: {message}");
                    Answer(-1);
                });
            }
            else if (ads?.AdiveryListener is { } listener)
            {
                listener.ShowRewarded();
            }
            else
            {
                Answer(-1);
            }
        }
        catch (Exception ex)
        {
            GameEvents.Report(EventType, "REWARDED_SHOW_ERROR");
            Log.Error($"rewarded: show failed: {ex.Message}");
            Answer(-1);
        }
    }

    public async Task Request()
    {
        var id = NewRequestId();
        RequestFailed = false;
        if (!TapsellRewarding)
        {
            ReadyAdId = ads?.AdiveryListener?.RewardedPlacement ?? string.Empty;
            return;
        }

        try
        {
            Log.Info($"rewarded: request {id} in zone '{Zone}'");
            GameAds.Of(ads).Rewarding.SetZone(Zone);
            GameEvents.Report(EventType, "REWARDED_REQUEST");
            if (await GameAds.Of(ads).Rewarding.Request(GameAds.TapsellOf(ads)))
            {
                RequestFailed = false;
                // A newer request has begun meanwhile: this answer is dropped.
                ReadyAdId = RequestId == id ? GameAds.Of(ads).Rewarding.AdId : string.Empty;
            }
            else
            {
                RequestFailed = true;
                GameEvents.Report(EventType, "REWARDED_REQUEST_FAILED");
            }
        }
        catch (Exception ex)
        {
            // Failed at once: the watch must not wait out the whole ready time for an ad that never comes.
            RequestFailed = true;
            Log.Error($"rewarded: request failed: {ex.Message}");
            GameEvents.Report(EventType, "REWARDED_REQUEST_ERROR");
        }
    }

    public async Task<int> Dialog(string title, string text, string button)
    {
        DialogChoice = -1;
        if (DialogCallback is not { } show)
        {
            // Nobody can answer a dialog that is never shown.
            Log.Warning("rewarded: no dialog to ask with; taken as no");
            return 0;
        }

        show(title, text, button);
        while (DialogChoice == -1)
        {
            await Wait.NextFrame();
        }

        Log.Info($"rewarded: dialog answered {DialogChoice}");
        return DialogChoice;
    }

    public async Task<bool> Try()
    {
        await Wait.RealMilliseconds(100);
        return await Dialog(ServiceTexts.Get(ServiceText.RetryTitle), ServiceTexts.Get(ServiceText.WatchToEnd), ServiceTexts.Get(ServiceText.TryAgain)) > 0;
    }

    public async Task<bool> Failed() =>
        await Dialog(ServiceTexts.Get(ServiceText.RetryTitle), ServiceTexts.OneOf(ServiceText.NoAd1, 4), ServiceTexts.Get(ServiceText.TryAgain)) > 0;

    /// <summary>A new id for each request: a counter, so a stale answer never matches a newer request.</summary>
    public string NewRequestId()
    {
        RequestId = Interlocked.Increment(ref requestCounter).ToString(CultureInfo.InvariantCulture);
        return RequestId;
    }

    private void OnRewarded()
    {
        GameEvents.Report(EventType, "REWARDED_EARNED");
        rewardGranted = true;
        CountPlay();
        Answer(1);
    }

    internal void OnClosed(CompletionState state)
    {
        if (state == CompletionState.Completed)
        {
            // The reward normally comes with the close; if it never does, the watch ends with none
            // instead of polling for ever under the busy overlay.
            Steps.Run(async () =>
            {
                await Wait.RealMilliseconds(RewardGraceMilliseconds);
                if (!rewardGranted)
                {
                    GameEvents.Report(EventType, "REWARDED_COMPLETED_NO_REWARD");
                    Answer(0);
                }
            }, "A rewarded close");
            return;
        }

        Steps.Run(async () =>
        {
            GameEvents.Report(EventType, "REWARDED_CLOSED");
            await Wait.RealMilliseconds(30);
            if (!rewardGranted)
            {
                GameEvents.Report(EventType, "REWARDED_CLOSED_NO_REWARD");
                Answer(0);
            }
        }, "A rewarded close");
    }

    private int Remaining(string key)
    {
        if (!Limit.Active || !StoredSettings.HasKey(Key(key)))
        {
            return 0;
        }

        var seconds = (int)(ReadDate(Key(key), AppUtils.Now) - AppUtils.Now).TotalSeconds;
        return Math.Max(0, seconds);
    }

    private string Key(string key) => key + Limit.KeySuffix.ToString(CultureInfo.InvariantCulture);

    private static DateTime ReadDate(string key, DateTime fallback) =>
        StoredSettings.HasKey(key) ? GameDates.ParseDateOrNow(StoredSettings.GetString(key)) : fallback;

    private static void WriteDate(string key, DateTime date) =>
        StoredSettings.SetString(key, date.ToString(GameDates.DatePattern, CultureInfo.InvariantCulture));
}
