using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Scenes;
using LevelScene = Kashi.Game.Scenes.LevelScene;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Board.Controller;

/// <summary>The level scene on the headless host over fixture levels, with taps on tiles by id.</summary>
internal sealed class LevelHarness : IDisposable
{
    public LevelHarness(params string[] levels)
        : this(1, levels)
    {
    }

    public LevelHarness(int currentLevel, params string[] levels)
        : this(currentLevel, true, levels)
    {
    }

    /// <summary>With <paramref name="ownFeatures"/> false the levels' feature counts are placed as in play.</summary>
    public LevelHarness(int currentLevel, bool ownFeatures, params string[] levels)
        : this(currentLevel, ownFeatures, false, levels)
    {
    }

    /// <summary>With <paramref name="tutorials"/> the level's tutorial runs as for the player; board tests leave it out.</summary>
    public LevelHarness(bool tutorials, int currentLevel, params string[] levels)
        : this(currentLevel, true, tutorials, levels)
    {
    }

    /// <summary>The game's container with <paramref name="standIns"/> in place of its own services.</summary>
    public LevelHarness(Action<IServiceCollection>? standIns, int currentLevel, params string[] levels)
        : this(currentLevel, true, false, levels, standIns)
    {
    }

    private LevelHarness(int currentLevel, bool ownFeatures, bool tutorials, string[] levels, Action<IServiceCollection>? standIns = null)
    {
        // Nobody reads a level test's quads: its frames place the interface but draw nothing.
        Host = new HeadlessHost(540, 960) { Draws = false };
        Log = new LogCapture();
        TestServices.Use(services =>
        {
            // The boosters report to no analytics here unless the test listens.
            services.AddSingleton<Kashi.Game.Level.Boosters.IBoosterReports, SilentReports>();
            standIns?.Invoke(services);
        });
        // The level asked for is stored at the first build only; a reload plays the stored level.
        var start = new SceneStart { Level = currentLevel };
        Host.Start(LevelScene.Name, () =>
        {
            if (Engine.Core.World.FindFirst<Kashi.Game.Board.Level.GameLevel>(includeInactive: true) is null)
            {
                LevelFixtures.Catalogue(levels);
            }

            LevelScene.Build(start);

            // The fixtures' pictures and kinds are the level's own.
            var board = Engine.Core.World.FindFirst<TileMatch>(includeInactive: true)!;
            board.byFeature = ownFeatures;
            if (!tutorials)
            {
                board.StartLevelTutorials = null;
            }
        });
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public TileMatch Board => TestServices.Live<TileMatch>() ?? throw new InvalidOperationException("no board");

    /// <summary>Steps until the board is playable and the selection gate is open.</summary>
    public void WaitPlayable()
    {
        if (!StepUntil(() => TestServices.Live<TileMatch>() is { BoardReady: true }))
        {
            throw new TimeoutException("the board was not built:\n" + Log.All);
        }

        Host.StepSeconds(1.1);
    }

    /// <summary>Steps frames of game time until the condition holds, giving worker threads real time between them.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition() && DateTime.UtcNow < limit)
        {
            Host.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    public TileScript Tile(int generateId) => Board.AllTiles(true).First(t => t.GenerateId == generateId);

    public Vector2 ScreenOf(TileScript tile) => Camera.Main!.WorldToScreenPoint(tile.SceneObject.Position);

    /// <summary>A tap on a tile, then frames until the board update it started has finished.</summary>
    public void Tap(int generateId)
    {
        Host.Tap(ScreenOf(Tile(generateId)));
        Settle();
    }

    /// <summary>Frames until no board update runs.</summary>
    public void Settle()
    {
        Host.Step();
        StepUntil(() => Board.TilesUpdated);
    }

    /// <summary>Frames until every blast has ended and the rack's tiles sit in their slots.</summary>
    public void SettleRack() =>
        StepUntil(() => Board.TilesUpdated && Board.GameSlot!.CollectEffect.All(t => t.InSlot && !t.IsDestroyed) && Board.GameSlot.CollectEffect.Count == Board.GameSlot.RackTiles.Count);

    public List<int> RackPictures() => Board.GameSlot!.RackTiles.Select(t => t.Id).ToList();

    public List<int> ShownPictures() => Board.GameSlot!.CollectEffect.Where(t => !t.IsDestroyed).Select(t => t.Id).ToList();

    /// <summary>Frames until the step has finished.</summary>
    public void Run(Task step)
    {
        Assert.True(StepUntil(() => step.IsCompleted), "the step did not finish");
        step.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        var catalogue = TestServices.Live<GameLevel>();
        catalogue?.SceneObject.Destroy();

        // The level scene makes the run-long shop services and cloud client; the next test starts without them.
        Engine.Core.World.FindFirst<Kashi.Game.Shop.GameShopManager>(includeInactive: true)?.SceneObject.Destroy();
        Engine.Core.World.FindFirst<Kashi.Game.Online.Cloud.GameCloud>(includeInactive: true)?.SceneObject.Destroy();
    }

    private sealed class SilentReports : Kashi.Game.Level.Boosters.IBoosterReports
    {
        public void Event(string name)
        {
        }

        public void Source(string currency, int amount, string itemType, string itemId)
        {
        }

        public void Sink(string currency, int amount, string itemType, string itemId)
        {
        }
    }
}
