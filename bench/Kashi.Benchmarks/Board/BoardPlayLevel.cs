using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Scenes;
using Kashi.Game.Core.Composition;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Benchmarks.Board;

/// <summary>The level scene on the headless host over one pile level of a given size.</summary>
internal sealed class BoardPlayLevel : IDisposable
{
    private readonly IServiceProvider services;

    public BoardPlayLevel(int tiles)
    {
        Host = new HeadlessHost(540, 960);
        // The level's parts are filled from the game's own container, as in play.
        services = Kashi.Game.App.GameApp.BuildServices();
        Kashi.Engine.Core.Scenes.UseServices(services);
        var text = PileLevel(tiles);
        var start = new SceneStart { Level = 1 };
        Host.Start(LevelScene.Name, () =>
        {
            if (World.FindFirst<GameLevel>(includeInactive: true) is null)
            {
                var o = new SceneObject("Level Catalogue");
                o.KeepAcrossLoads();
                o.AddComponent<GameLevel>(c => c.Resources = new OneLevel(text));
            }

            LevelScene.Build(start);
        });
        WaitReady();
    }

    public HeadlessHost Host { get; }

    public TileMatch Board => Live ?? throw new InvalidOperationException("no board is up");

    private TileMatch? Live => services.GetRequiredService<Current<TileMatch>>().Value;

    /// <summary>Loads the level scene again and steps until the board is playable.</summary>
    public void Reload()
    {
        Kashi.Engine.Core.Scenes.Load(LevelScene.Name);
        Host.Step();
        WaitReady();
    }

    /// <summary>Frames until the board is playable (worker threads get real time between frames).</summary>
    public void WaitReady()
    {
        var watch = Stopwatch.StartNew();
        while (Live is not { BoardReady: true, TilesUpdated: true })
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("the level was not built");
            }

            Host.Step();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        World.FindFirst<GameLevel>(includeInactive: true)?.SceneObject.Destroy();
        Host.Dispose();
    }

    /// <summary>A pile with fixed pictures in triples, stored as the level files are.</summary>
    private static string PileLevel(int count)
    {
        var pile = BoardLevels.Pile(count);
        var usable = pile.Count - (pile.Count % 3);
        var store = new
        {
            Clock = 0,
            Tiles = Enumerable.Range(0, 20).ToList(),
            ByFeature = false,
            Point = pile.Take(usable).Select(t => new { x = t.x * 10000f, y = t.y * 10000f, scale_x = 10000f, scale_y = 10000f }).ToList(),
        };
        return JsonSerializer.Serialize(store);
    }

    private sealed class OneLevel(string text) : ITextResources
    {
        public byte[]? Load(string name) => name == GameLevel.IndexResource
            ? Encoding.UTF8.GetBytes("level1.json")
            : name == "level1.json" ? LevelText.ToStoredBytes(text) : null;
    }
}
