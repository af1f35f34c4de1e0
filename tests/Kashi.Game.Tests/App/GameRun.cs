using Kashi.Game.Board.Controller;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.App;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.End;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Flow;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.App;

/// <summary>
/// The real game on the headless host: registered and started through the composition root, from the
/// first scene on, with a fresh data folder, on an engine of its own. <c>seed</c> writes a stored player
/// before the splash leads on. Taps go through the pointer at an element's place on screen, as a player's would.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly FlowFixture flow;

    /// <param name="seed">Writes a stored player once the host is up, before the splash reads it.</param>
    /// <param name="beforeStart">Runs on the run's engine before the game registers its scenes (e.g. to watch scene loads).</param>
    /// <param name="dataFolder">The data folder of an earlier run, to start the game again on what it stored; null starts on a fresh one.</param>
    public GameRun(Action? seed = null, Action? beforeStart = null, string? dataFolder = null)
    {
        flow = new FlowFixture(dataFolder);
        Forget();
        Log = new LogCapture();
        beforeStart?.Invoke();
        App.Register();
        Host.Start();
        Engine.Diagnostics.Log.Enabled = true;
        seed?.Invoke();
        Host.Step(2);
        Host.Settle(() => Profile.Loaded);
    }

    /// <summary>The game under test, made by its composition root.</summary>
    public GameApp App { get; } = new(FlowFixture.Offline);

    public HeadlessHost Host => flow.Host;

    /// <summary>The game's profile store.</summary>
    public ProfileStore Profile => App.Services!.GetRequiredService<ProfileStore>();

    public LogCapture Log { get; }

    public string? Scene => EngineScenes.Current?.Name;

    /// <summary>A service of this run's game: from the scope of the scene in front, else the run's container.</summary>
    public T Get<T>()
        where T : notnull =>
        (EngineScenes.SceneScope?.ServiceProvider ?? App.Services ?? throw new InvalidOperationException("the game is not up"))
            .GetRequiredService<T>();

    /// <summary>The live part of kind <typeparamref name="T"/> in this run's game, or null while none is up.</summary>
    public T? Live<T>()
        where T : class => Get<Kashi.Game.Core.Composition.Current<T>>().Value;

    /// <summary>Steps until <paramref name="condition"/> holds (game seconds at 20 frames a second).</summary>
    /// <remarks>Work the game hands to the pool (a board being built, a record read) ends before the next frame (<see cref="HeadlessHost.BackgroundWait"/>).</remarks>
    public bool StepUntil(Func<bool> condition, double seconds = 120)
    {
        var frames = (int)(seconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Step();
        }

        return condition();
    }

    /// <summary>Runs <paramref name="seconds"/> of game time, frame by frame.</summary>
    public void Run(double seconds) => StepUntil(static () => false, seconds);

    /// <summary>Home reached and settled, with the piggy bank's first introduction and a rate prompt closed, as a player would.</summary>
    public void ReachHome()
    {
        Assert.True(StepUntil(() => Scene == HomeScene.Name, 60), $"in {Scene}\n{Warnings}");
        Settle();
        if (TestServices.Live<PiggyBank>()?.Settings.MenuPanel is { SceneObject.ActiveSelf: true } panel)
        {
            Tap(Under(panel.SceneObject, "Close"));
            Run(1);
        }

        // The rate prompt of a qualifying level is put off.
        if (World.FindFirst<Kashi.Game.Flow.RateDialogController>() is { SceneObject.ActiveInHierarchy: true } rate)
        {
            Tap(ButtonUnder(rate.SceneObject, "Close"));
            Run(1);
        }
    }

    /// <summary>Takes the reward boxes that stand over the scene, one after another, with the collect button.</summary>
    public void CollectRewards()
    {
        for (var i = 0; i < 6 && (TestServices.Live<Kashi.Game.Town.GameRewards>()?.IsShowing() ?? false); i++)
        {
            Run(1.5);
            if (TestServices.Live<Kashi.Game.Town.GameRewards>()?.Setting.Main is { } main && Under(main.SceneObject, "collect") is { ActiveInHierarchy: true } collect)
            {
                Tap(collect);
            }

            Run(1.5);
        }
    }

    /// <summary>Wins the levels in front with real taps, taking the victory screen's way on each time, until home is up.</summary>
    public void PlayToHome(int maxLevels = 5)
    {
        Assert.True(StepUntil(() => Scene is Kashi.Game.Scenes.LevelScene.Name or HomeScene.Name, 60), $"still in {Scene}\n{Warnings}");
        for (var i = 0; i < maxLevels && Scene == Kashi.Game.Scenes.LevelScene.Name; i++)
        {
            WinLevel();
            var victory = TestServices.Live<LevelPanel>()!.Victory!.SceneObject;
            var home = Under(victory, "Home");
            Tap(home.ActiveInHierarchy ? home : Under(victory, "Continue"));
            StepUntil(() => Scene == HomeScene.Name || TestServices.Live<LevelPanel>()?.Victory is not { SceneObject.ActiveInHierarchy: true }, 30);
            Run(1);
        }

        Assert.True(StepUntil(() => Scene == HomeScene.Name, 60), $"still in {Scene}\n{Warnings}");
        Settle();
    }

    /// <summary>Plays the level in front to a win with real taps, until its victory screen's buttons are up.</summary>
    public void WinLevel()
    {
        Assert.True(StepUntil(() => TestServices.Live<TileMatch>() is { BoardReady: true }, 60), $"no board\n{Warnings}");
        var board = TestServices.Live<TileMatch>()!;
        var driver = board.SceneObject.AddComponent<ScriptedPlay>();
        driver.Board = board;
        Run(3);
        if (driver.Taps == 0)
        {
            // A small fixture board: its tiles tapped picture by picture.
            Run(1);
            foreach (var tile in driver.Board.BoardTiles.OrderBy(t => t.Id).ToList())
            {
                if (driver.Board.LevelWon || tile.IsDestroyed)
                {
                    break;
                }

                Host.Tap(Engine.Drawing.Camera.Main!.WorldToScreenPoint(tile.SceneObject.Position));
                Run(0.6);
            }
        }

        bool VictoryUp() => TestServices.Live<LevelPanel>()?.Victory is { } v && (Under(v.SceneObject, "Home").ActiveInHierarchy || Under(v.SceneObject, "Continue").ActiveInHierarchy);
        for (var i = 0; i < 60 && !VictoryUp(); i++)
        {
            // A booster window that opened over the board is closed with the back key, as a player would.
            if (World.FindFirst<Kashi.Game.Level.Boosters.HintPanel>() is { SceneObject.ActiveInHierarchy: true })
            {
                Back();
            }

            StepUntil(VictoryUp, 5);
        }

        Assert.True(
            VictoryUp(),
            $"at level {TestServices.Progress.CurrentLevel(0)}, won {driver.Board.LevelWon}, failed {driver.Board.FailReason}, taps {driver.Taps}, block {driver.Board.SelectBlock?.ActiveSelf}, tip {Engine.Core.World.FindFirst<Kashi.Game.Level.Tutorials.GameTutorials>()?.CurrentTip is not null}, booster {Engine.Core.World.FindFirst<Kashi.Game.Level.Boosters.BoosterShow>()?.SceneObject.ActiveInHierarchy}, tiles {driver.Board.BoardTiles.Count} {string.Join(" ", driver.Board.BoardTiles.Select(t => t.Id + "@" + t.SceneObject.Position))}\n{string.Join("\n", Log.Lines.Select(l => l.Text).Where(l => l.StartsWith("tile", StringComparison.Ordinal) || l.StartsWith("board", StringComparison.Ordinal)).TakeLast(15))}\n{Warnings}");
        Run(1);
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, inactive ones included.</summary>
    public static SceneObject Under(SceneObject root, string name) =>
        FindUnder(root, name) ?? throw new InvalidOperationException($"no {name} under {root.Name}");

    /// <summary>The first active button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static SceneObject ButtonUnder(SceneObject root, string name) =>
        root.GetComponentsInChildren<Engine.Ui.Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)?.SceneObject
        ?? throw new InvalidOperationException($"no active button {name} under {root.Name}");

    private static SceneObject? FindUnder(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindUnder(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The scene is built, its dialogs take popups and the first effects have run.</summary>
    public void Settle()
    {
        Assert.True(StepUntil(static () => Kashi.Game.Ui.Dialogs.GameMessage.IsSceneReady, 20), "the scene never settled");
        Run(2);
    }

    /// <summary>A tap at the middle of <paramref name="target"/> as it lies on screen.</summary>
    public void Tap(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{target.Name} has no rectangle");
        var canvas = target.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"{target.Name} is on no canvas");
        Host.Tap(UiGeometry.ScreenBounds(canvas, rect).Center);
        Host.Step(2);
    }

    public void Tap(Component target) => Tap(target.SceneObject);

    /// <summary>The back key (Escape), then a moment for what it closes or opens.</summary>
    public void Back()
    {
        Host.PressKey(Engine.Input.Key.Escape);
        Run(1);
    }

    /// <summary>The live object named <paramref name="name"/> (active ones first).</summary>
    public static SceneObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    public string Warnings => string.Join("\n", Log.Lines.Where(l => l.Level >= Engine.Diagnostics.LogLevel.Warning).Select(l => l.Text));

    public void Dispose()
    {
        App.Stop();
        Host.Step();
        flow.Dispose();
        Log.Dispose();

        // On this run's engine: the fresh services are not put under the engine the test returns to.
        using (Host.Engine.Enter())
        {
            Forget();
        }
    }

    private static void Forget()
    {
        Links.ResetMissed();
        GameEvents.CurrentLevel = 0;
        TestServices.Use();
        Engine.Tweening.Tweens.KillAll();
    }
}
