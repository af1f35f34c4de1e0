using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.End;

/// <summary>
/// The level scene on level <c>n</c> of a catalogue that repeats one fixture level, with the end flow's
/// analytics, statistics and level record caught for the test. Full hearts, no fail count, no marker.
/// </summary>
internal sealed class EndLevel : IDisposable
{
    /// <summary>Eight different pictures: seven taps fill the rack.</summary>
    public static readonly string Loser = LevelFixtures.Row(1, 2, 3, 4, 5, 6, 7, 8);

    /// <summary>One triple: three taps clear the board.</summary>
    public static readonly string Winner = LevelFixtures.Row(1, 1, 1);

    private readonly Action? afterEnd;

    public EndLevel(int level, string fixture, int coins = 1000, int failCount = 0, Action? beforeStart = null, Action? afterEnd = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? standIns = null)
    {
        this.afterEnd = afterEnd;
        Harness = new LevelHarness(
            s =>
            {
                // Made in the harness's engine, before its level starts: the level's reports are that engine's.
                AnalyticsReporter.Sent = (category, name) => Events.Add($"{category}:{name}");
                LevelStatistics.Sent = (kind, mode, n) => Statistics.Add((kind, n));
                standIns?.Invoke(s);
            },
            level,
            Enumerable.Repeat(fixture, level + 1).ToArray());
        Results = TestServices.LevelResults;
        Results.SaveWanted += () => Saves++;

        // The host starts on a fresh data folder: the player's state is set once it is up.
        TestServices.Wallet.SetCoins(coins);
        TestServices.Wallet.Hearts.Refill();
        TestServices.Wallet.Hearts.SetUnlimitedUntil(Kashi.Game.Core.Util.AppUtils.Now.AddDays(-1));
        VictoryLevel.SetFailCount(failCount);
        PrefsAccess.SetInt(GameFlow.HighestLevelKey, level, important: true);
        BoosterInventory.UndoCount = 0;
        Engine.Core.World.FindFirst<TileMatch>(includeInactive: true)!.IsItemLevel = static _ => true;
        beforeStart?.Invoke();
        Harness.WaitPlayable();
    }

    public LevelHarness Harness { get; }

    public List<string> Events { get; } = new();

    public List<(LevelEventKind Kind, int Level)> Statistics { get; } = new();

    public int Saves { get; private set; }

    /// <summary>The level's counts and what it used, of this level's game.</summary>
    public LevelResults Results { get; }

    public TileMatch Board => Harness.Board;

    public GameRevival Lose => TestServices.Live<LevelPanel>()!.Revival!;

    public GameVictoryLevel Victory => TestServices.Live<LevelPanel>()!.Victory!;

    public VictoryLevel End => Engine.Core.World.FindFirst<VictoryLevel>()!;

    public bool DialogOpen => TestServices.Messages is { IsDialogOpen: true };

    /// <summary>Taps the tiles one by one.</summary>
    public void Tap(params int[] ids)
    {
        foreach (var id in ids)
        {
            if (Board.FailReason != LoseReason.NONE || Board.LevelWon)
            {
                break;
            }

            Harness.Tap(id);
        }

        Harness.SettleRack();
    }

    /// <summary>Fills the rack and waits for the lose screen (or the failed dialog below level 6).</summary>
    public void LoseLevel()
    {
        var free = Board.BoardTiles.Concat(Board.UnderTiles).Where(t => t.IsActive).Select(t => t.GenerateId).Take(7).ToArray();
        Tap(free);
        Assert.True(Harness.StepUntil(() => Lose.SceneObject.ActiveSelf || DialogOpen), Harness.Log.All);
        Harness.Host.StepSeconds(0.5);
    }

    /// <summary>A tap through the pointer on a screen button.</summary>
    public void Press(Engine.Core.SceneObject button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var canvas = Canvas.RootOf(button)!;
        Harness.Host.Tap(canvas.ToScreen(rect.CanvasBounds.Center));
        Harness.Host.Step();
    }

    public void Dispose()
    {
        AnalyticsReporter.Sent = null;
        LevelStatistics.Sent = null;
        Harness.Dispose();
        HealthSystem.ClearLevelMarker();
        VictoryLevel.SetFailCount(0);
        TestServices.Use();
        afterEnd?.Invoke();
    }
}
