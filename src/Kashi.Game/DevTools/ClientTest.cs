/*
 * Shows what one client service reports about a leaderboard. The service's events are handled by
 * OnRows, OnOwnRow, OnRank and OnTime, which only store text or numbers under a lock; OnUpdate
 * takes the stored values once per frame and writes them to the labels and the countdown. Rows and
 * own row share the dirty flag, while rank and seconds signal themselves by being non-empty or
 * non-zero. Service must be set before the component starts.
 */
using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Widgets;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.DevTools;

/// <summary>One leaderboard panel of the socket test scene: shows the rows, own row, rank and time that its client receives.</summary>
public sealed class ClientTest : Component
{
    public ClientService? Service;
    public ChatTest? ChatService;
    public Label? Records;
    public Label? Player;
    public Label? Rank;
    public CountdownClock? Timer;
    public SceneObject? FinishButton;

    /// <summary>
    /// Guards dirty, seconds, player, records and rank; hold it for each read or write of them.
    /// </summary>
    private readonly Lock gate = new();
    private bool dirty;
    private long seconds;
    private string player = string.Empty;
    private string records = string.Empty;
    private string rank = string.Empty;

    /// <summary>
    /// True only between a start that found a service and the destroy, so OnDestroyed removes
    /// handlers only if they were added.
    /// </summary>
    public bool Subscribed { get; private set; }

    /// <summary>Submits a score and asks for the leaderboard back.</summary>
    public void SubmitScore(long score)
    {
        if (Service is { } service)
        {
            Ui.Effects.Steps.Run(() => service.NewScore(score, true), "A test score");
        }
    }

    protected override void OnStarted()
    {
        if (Service is null)
        {
            return;
        }

        Service.OnLeaderboard += OnRows;
        Service.OnLeaderboardPlayer += OnOwnRow;
        Service.OnLeaderboardRank += OnRank;
        Service.OnLeaderboardTime += OnTime;
        Subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (Service is null || !Subscribed)
        {
            return;
        }

        Service.OnLeaderboard -= OnRows;
        Service.OnLeaderboardPlayer -= OnOwnRow;
        Service.OnLeaderboardRank -= OnRank;
        Service.OnLeaderboardTime -= OnTime;
        Subscribed = false;
    }

    protected override void OnUpdate()
    {
        string? shownRecords = null, shownPlayer = null, shownRank = null;
        long shownSeconds;
        lock (gate)
        {
            if (dirty)
            {
                shownRecords = records;
                shownPlayer = player;
                dirty = false;
            }

            // Rank has its own signal because OnRank does not set dirty. Emptying it after reading
            // means each value is written to the label once.
            if (rank.Length > 0)
            {
                shownRank = rank;
                rank = string.Empty;
            }

            // Taken and reset so that one report starts the countdown once; with 0 left behind,
            // later frames skip the timer.
            shownSeconds = seconds;
            seconds = 0;
        }

        if (shownRecords is not null)
        {
            Records?.Text = shownRecords;
            Player?.Text = shownPlayer ?? string.Empty;
            // Refreshed only along with new rows or an own row, and shown only while a service
            // exists and its group is not active.
            FinishButton?.SetActive(Service is { GroupActive: false });
        }

        if (shownRank is not null)
        {
            Rank?.Text = shownRank;
        }

        if (shownSeconds >= 1)
        {
            // The service gives seconds remaining, so the end time is counted from now: 90 means
            // an end a minute and a half ahead.
            Timer?.SetEndTime(0, AppUtils.Now.AddSeconds(shownSeconds));
        }
    }

    private void OnRows(List<LeaderboardGroupOptimize>? rows, bool online)
    {
        var text = new StringBuilder().Append("— ").Append(Service?.ServiceType).Append(online ? " —" : " (cached) —").Append('\n');
        // Rank is the row's place in the list, counted from 1: an own row at index 4 gives "5". If
        // several rows carry N2, the last one wins.
        var ownRank = string.Empty;
        var ownLine = (string?)null;
        for (var i = 0; i < (rows?.Count ?? 0); i++)
        {
            var row = rows![i];
            if (string.IsNullOrEmpty(row.N2))
            {
                text.Append(i + 1).Append(". ").Append(row.N).Append("  ").Append(row.S).Append('\n');
            }
            else
            {
                ownRank = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Non-null marks that an own row was found; being empty, it also clears the player
                // text below.
                ownLine = string.Empty;
                text.Append(i + 1).Append(". ★ ").Append(row.N2).Append("  ").Append(row.S).Append('\n');
            }
        }

        lock (gate)
        {
            records = text.ToString();
            // Without an own row in the list, the earlier player text and any waiting rank are
            // left as they were.
            if (ownLine is not null)
            {
                player = ownLine;
                rank = ownRank;
            }

            dirty = true;
        }
    }

    private void OnOwnRow(LeaderboardGroup group, bool online)
    {
        lock (gate)
        {
            rank = group.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
            player = $"#{group.Rank} {group.Playername} ({group.Score})";
            dirty = true;
        }
    }

    private void OnRank(string value, bool online)
    {
        lock (gate)
        {
            rank = value;
        }
    }

    private void OnTime(long value, bool online)
    {
        lock (gate)
        {
            seconds = value;
        }
    }
}
