using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Effects;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Contests;

/// <summary>
/// One contest or leaderboard on the device: its connection, the last board and own record, the ranks,
/// the time left and the period's score. The connection's handlers only store what arrives; the screen
/// and the contest manager read it on the main thread.
/// </summary>
public sealed partial class ContestPlayers
{
    /// <summary>Fixed form of the stored end time (UTC).</summary>
    public const string EndTimePattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The setting holding the key text of the stored period score.</summary>
    public const string ScoreKeySetting = "ContestScoreKey";

    private volatile List<LeaderboardGroupOptimize> rows = new();
    private volatile LeaderboardGroup ownRecord = new();
    private long pendingScore = -1;
    private long timeLeft;
    private volatile bool timeArrived;
    private volatile bool listOnline;
    private volatile bool ownReady;
    private volatile bool listArrived;
    private volatile bool finished;
    private volatile bool rowsChanged;
    private volatile bool rankMoved;
    private volatile string rankText = string.Empty;

    public ContestPlayers() => Steps.Run(OnTimeUpdate, "The contest time");

    public ClientService? Leaderboard { get; set; }

    private readonly ServiceType detachedType;

    /// <summary>The service type of the entry's connection (or, before it has one, the type it was made for).</summary>
    public ServiceType Type
    {
        get => Leaderboard?.ServiceType ?? detachedType;
        init => detachedType = value;
    }

    public bool Unlocked { get; set; }

    public LeaderboardGroup OwnRecord { get => ownRecord; set => ownRecord = value; }

    public string RankText { get => rankText; set => rankText = value; }

    public bool RankMoved { get => rankMoved; set => rankMoved = value; }

    public long PendingScore { get => Interlocked.Read(ref pendingScore); set => Interlocked.Exchange(ref pendingScore, value); }

    public long SeenRank { get; set; }

    public bool TrackRank { get; set; }

    public List<RememberedRank>? RankBalance { get; set; }

    public long TimeLeft { get => Interlocked.Read(ref timeLeft); set => Interlocked.Exchange(ref timeLeft, value); }

    public bool TimeArrived { get => timeArrived; set => timeArrived = value; }

    public List<LeaderboardGroupOptimize> Rows { get => rows; set => rows = value; }

    public bool ListOnline { get => listOnline; set => listOnline = value; }

    public bool OwnReady { get => ownReady; set => ownReady = value; }

    public bool ListArrived { get => listArrived; set => listArrived = value; }

    public bool Finished { get => finished; set => finished = value; }

    public bool RowsChanged { get => rowsChanged; set => rowsChanged = value; }

    public ScoreToken? Token { get; set; }

    /// <summary>The scene kind the game is in, for the score token.</summary>
    public Func<Flow.SceneKind>? CurrentScene { get; set; }

    /// <summary>Hears whether the board loaded live (false: from the cache).</summary>
    public Action<bool>? Loaded { get; set; }

    /// <summary>Stops the time step (tests; an entry otherwise lives for the run).</summary>
    public bool Stopped { get; set; }

    private string TypeName => Type.ToString();

    private string ScoreKey => $"contest_{TypeName}_score";

    private string GiftKey => $"contest_{TypeName}_gift";

    private string SeenRankKey => $"contest_{TypeName}_seen_rank";

    private string EndTimeKey => $"contest_{TypeName}_end";

    private string RankBalanceKey => $"contest_{TypeName}_rank_movement";

    private static string ScoreKeyText => GameSettings.Get(ScoreKeySetting) ?? string.Empty;

    // ---- handlers of the connection's listeners ----

    public void OnBoard(List<LeaderboardGroupOptimize>? received, bool online)
    {
        var list = new List<LeaderboardGroupOptimize>();
        foreach (var row in received ?? new List<LeaderboardGroupOptimize>())
        {
            row.A2 = ReadAvatar(row.A);
            list.Add(row);
        }

        // Published whole: a reader never sees a list being filled.
        Rows = list;
        ListOnline = online;
        if (!OwnReady)
        {
            OwnReady = HasOwnRow();
        }

        if (!online)
        {
            OwnReady = true;
        }

        ListArrived = true;
        RowsChanged = true;
        Log.Info($"contest: {TypeName} board of {list.Count} rows ({(online ? "live" : "cached")})");
        Loaded?.Invoke(online);
    }

    public void OnOwnRecord(LeaderboardGroup record, bool online)
    {
        record.AvatarMain = ReadAvatar(record.Avatar);
        ListOnline = online;
        OwnRecord = record;
        OwnReady = true;
        Log.Info($"contest: {TypeName} own record, rank {record.Rank}");
    }

    public void OnScore(string score)
    {
        PendingScore = -1;
        Log.Info($"contest: {TypeName} score {score}");
        if (string.IsNullOrWhiteSpace(score))
        {
            PendingScore = 0;
        }
        else if (long.TryParse(score, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            PendingScore = value;
        }
        else
        {
            // A damaged message must not wipe the period score the player has gathered.
            Log.Warning($"contest: {TypeName} score text does not read; the stored score is kept");
        }
    }

    public void OnRank(string rank, bool online)
    {
        if (!online)
        {
            return;
        }

        RankText = rank ?? string.Empty;
        var r = int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        Log.Info($"contest: {TypeName} rank {r}");
        var p = OwnPosition();
        var s = SeenRank;
        if (p >= 0 && s >= 0 && p != s)
        {
            RankMoved = true;
        }

        if (r >= 1 && r != s)
        {
            RankMoved = true;
        }
    }

    public void OnTime(long seconds, bool online)
    {
        if (!online)
        {
            return;
        }

        TimeLeft = seconds;
        TimeArrived = true;
        Log.Info($"contest: {TypeName} {seconds} s left");
    }

    public void OnFinish(bool flag)
    {
        Finished = flag;
        Log.Info($"contest: {TypeName} finish {flag}");
    }

    private async Task OnTimeUpdate()
    {
        while (!Stopped)
        {
            if (TimeArrived)
            {
                TimeArrived = false;
                CommitEndTime(TimeLeft);
            }

            // Asked when frames run anyway, so a resting window is not kept awake by it.
            await Wait.Until(() => TimeArrived || Stopped);
        }
    }

    /// <summary>A time of 0 or less fixes the end as now plus the time left; a positive one waits in <see cref="TimeLeft"/>.</summary>
    public void CommitEndTime(long seconds)
    {
        try
        {
            Log.Info($"contest: {TypeName} commit {seconds} s");
            if (seconds >= 1)
            {
                TimeLeft = seconds;
                return;
            }

            SetEndTime(NowUtc().AddSeconds(TimeLeft));
            TimeLeft = 0;
        }
        catch (Exception e)
        {
            TimeLeft = 60;
            Log.Warning($"contest: the end time could not be set: {e.Message}");
        }
    }

    public void RecomputeTimeLeft() => TimeLeft = (long)Math.Truncate((EndTime() - NowUtc()).TotalSeconds);

    public DateTime EndTime()
    {
        var text = PrefsAccess.GetString(EndTimeKey, null);
        return !string.IsNullOrEmpty(text) && DateTime.TryParseExact(text, EndTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end)
            ? end
            : DateTime.MinValue;
    }

    public void SetEndTime(DateTime time) =>
        PrefsAccess.SetString(EndTimeKey, time.ToString(EndTimePattern, CultureInfo.InvariantCulture), important: true);

    public bool HasEndTime() => PrefsAccess.HasKey(EndTimeKey);

    public bool EndTimePassed() => NowUtc() > EndTime();

    public bool IsPeriodOver()
    {
        if (!HasEndTime())
        {
            return false;
        }

        Log.Info($"contest: {TypeName} ends {EndTime():O}, now {NowUtc():O}");
        return EndTimePassed();
    }

    /// <summary>The period is over on the server and on the device, and its result not yet taken.</summary>
    public bool IsResultDue() => Leaderboard is { GroupActive: false, GroupFinished: true } && EndTimePassed();

    // ---- period score ----

    public long StoredScore()
    {
        try
        {
            var text = PrefsAccess.GetString(ScoreKey, null);
            if (string.IsNullOrEmpty(text))
            {
                return 0;
            }

            var plain = GameFiles.DecryptText(ScoreKeyText, text);
            return long.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score) ? score : 0;
        }
        catch (Exception e)
        {
            Log.Warning($"contest: {TypeName} stored score does not read: {e.Message}");
            return 0;
        }
    }

    public void SaveScore(long score)
    {
        Log.Info($"contest: {TypeName} score saved {score}");
        var cipher = GameFiles.EncryptText(ScoreKeyText, score.ToString(CultureInfo.InvariantCulture));
        if (cipher is null)
        {
            Log.Warning($"contest: {TypeName} score not stored");
            return;
        }

        PrefsAccess.SetString(ScoreKey, cipher, important: true);
    }

    /// <summary>Adds to the period score once per token.</summary>
    public bool AddToScore(long amount)
    {
        if (Token is not { } token || !token.IsPresent())
        {
            return false;
        }

        SaveScore(StoredScore() + amount);
        token.Remove();
        return true;
    }

    public void ClearPeriodKeys()
    {
        Log.Info($"contest: {TypeName} period keys cleared");
        PrefsAccess.DeleteKey(ScoreKey);
        PrefsAccess.DeleteKey(GiftKey);
    }

    public bool GiftPending() => PrefsAccess.GetInt(GiftKey, 0) == 0;

    public void SetGiftShown(bool flag) => PrefsAccess.SetInt(GiftKey, flag ? 1 : 0, important: true);

    public long StoredRank()
    {
        var text = PrefsAccess.GetString(SeenRankKey, RankText);
        SeenRank = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) ? rank : 0;
        return SeenRank;
    }

    public void StoreRank(long rank)
    {
        SeenRank = rank;
        PrefsAccess.SetString(SeenRankKey, rank.ToString(CultureInfo.InvariantCulture), important: true);
    }

    // ---- own row ----

    public int OwnPosition()
    {
        var list = Rows;
        var index = list.FindIndex(r => !string.IsNullOrEmpty(r.N2));
        return index < 0 ? -1 : index + 1;
    }

    public bool HasOwnRow() => Rows.Exists(r => !string.IsNullOrEmpty(r.N2));

    public LeaderboardGroupOptimize? OwnRow() => Rows.Find(r => !string.IsNullOrEmpty(r.N2));

    public void RefreshToken()
    {
        Token ??= new ScoreToken(TypeName, CurrentScene);
        Token.Refresh();
    }

    public void ArmToken()
    {
        if (Token is null)
        {
            RefreshToken();
        }

        Token!.Armed = true;
    }

    /// <summary>Closes a finished period with the server: the final position, or −10 not due, −20 not sent, −5 no answer.</summary>
    public async Task<int> CheckReward()
    {
        if (!IsResultDue())
        {
            return -10;
        }

        // The period keys are cleared by the close once the server acknowledged it, not before the request.
        await Wait.NextFrame();
        var sent = Leaderboard?.RequestFinish() ?? false;
        Log.Info($"contest: {TypeName} finish request sent {sent}");
        if (!sent)
        {
            return -20;
        }

        await Wait.NextFrame();
        await Wait.RealMilliseconds(500);
        try
        {
            // A send that neither lands nor fails must not keep the loading overlay up.
            var until = Time.UnscaledTimeAsDouble + LeaderboardContest.FinishWaitSeconds;
            while (true)
            {
                if (Time.UnscaledTimeAsDouble >= until)
                {
                    Log.Warning($"contest: {TypeName} finish request had no answer in time");
                    return -5;
                }

                var state = Leaderboard!.ServiceSendState();
                if (state == SendConfirm.Success)
                {
                    var position = OwnPosition();
                    Log.Info($"contest: {TypeName} final position {position}");
                    return position;
                }

                if (state == SendConfirm.NoResponse)
                {
                    return -5;
                }

                await Wait.NextFrame();
            }
        }
        catch (Exception e)
        {
            Log.Warning($"contest: {TypeName} finish failed: {e.Message}");
            return -5;
        }
    }

    /// <summary>The avatar a row's text names, or the empty avatar.</summary>
    public static Avatar ReadAvatar(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            var avatar = JsonText.SmartDeserialize<Avatar>(text);
            if (avatar is not null)
            {
                return avatar;
            }
        }

        return new Avatar(-1, 0);
    }

    private static DateTime NowUtc() => AppUtils.Now.ToUniversalTime();
}
