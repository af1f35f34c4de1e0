using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Rack;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Level.Boosters;

/// <summary>
/// The level scene on level <c>n</c> of a catalogue that repeats one fixture level, with the booster
/// bar's reports and the level's consumption record caught for the test.
/// </summary>
internal sealed class BoosterLevel : IDisposable
{
    public BoosterLevel(int level, string fixture, Action? beforeStart = null)
    {
        var reports = new RecordedReports(this);
        Harness = new LevelHarness(s => s.AddSingleton<IBoosterReports>(reports), level, Enumerable.Repeat(fixture, Math.Max(level, 1)).ToArray());
        Results = TestServices.LevelResults;
        Results.SaveWanted += () => Saves++;

        // The fixture's pictures stay as written: no re-deal for the player's level or failures.
        // and no tutorial in the way of the bar's own rules.
        var board = Engine.Core.World.FindFirst<TileMatch>(includeInactive: true)!;
        board.IsItemLevel = static _ => true;
        board.StartLevelTutorials = null;
        beforeStart?.Invoke();
        Harness.WaitPlayable();
        Assert.True(Harness.StepUntil(() => Bar.HintsPanel!.ActiveSelf), Harness.Log.All);
    }

    public LevelHarness Harness { get; }

    public List<string> Events { get; } = new();

    public List<(string Currency, int Amount, string Type, string Id)> Sinks { get; } = new();

    public List<(string Currency, int Amount, string Type, string Id)> Sources { get; } = new();

    public int Saves { get; private set; }

    /// <summary>The level's counts and what it used, of this level's game.</summary>
    public Kashi.Game.Level.End.LevelResults Results { get; }

    public BoosterBarController Bar => TestServices.Live<BoosterBarController>() ?? throw new InvalidOperationException("no booster bar");

    public TileMatch Board => Harness.Board;

    public GameBag Rack => Harness.Board.GameSlot!;

    public HintScript Button(BoosterType type) => Bar.Hints[(int)type];

    public HintPanel Window => Bar.HintWindows!;

    /// <summary>Taps tiles one by one and waits until the rack has laid them out.</summary>
    public void Tap(params int[] ids)
    {
        foreach (var id in ids)
        {
            Harness.Tap(id);
        }

        Harness.SettleRack();
    }

    /// <summary>Frames until no booster action runs and no board update is pending.</summary>
    public void Idle()
    {
        Harness.Host.Step();
        Assert.True(Harness.StepUntil(() => !Bar.IsBusy && Board.TilesUpdated), Harness.Log.All);
        Harness.Host.StepSeconds(0.5);
        Harness.StepUntil(() => !Bar.IsBusy && Board.TilesUpdated);
    }

    /// <summary>A real tap on a booster button, through the pointer.</summary>
    public void TapButton(BoosterType type)
    {
        Harness.Host.Tap(Engine.Drawing.Camera.Main!.WorldToScreenPoint(Button(type).SceneObject.Position));
        Harness.Host.Step();
    }

    public TileScript Tile(int id) => Harness.Tile(id);

    public void Dispose()
    {
        Harness.Dispose();
        TestServices.Use();
    }

    private sealed class RecordedReports(BoosterLevel level) : IBoosterReports
    {
        public void Event(string name) => level.Events.Add(name);

        public void Source(string currency, int amount, string itemType, string itemId) => level.Sources.Add((currency, amount, itemType, itemId));

        public void Sink(string currency, int amount, string itemType, string itemId) => level.Sinks.Add((currency, amount, itemType, itemId));
    }
}
