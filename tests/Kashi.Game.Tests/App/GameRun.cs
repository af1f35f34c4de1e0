using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.App;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Flow;
using Kashi.Game.Tests.Support;
using EngineScenes = Kashi.Engine.Core.Scenes;
using LevelScene = Kashi.Game.Scenes.LevelScene;

namespace Kashi.Game.Tests.App;

/// <summary>
/// The real game on the headless host: registered and started through the composition root, from the
/// first scene on, with a fresh data folder. <c>seed</c> writes a stored player before the splash leads on.
/// Taps go through the pointer at an element's place on screen, as a player's would.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly FlowFixture flow = new();

    public GameRun(Action? seed = null)
    {
        Forget();
        Log = new LogCapture();
        LevelScene.ResetSplashLead();
        GameApp.Register();
        Host.Start();
        Engine.Diagnostics.Log.Enabled = true;
        seed?.Invoke();
        Host.Step(2);
        Host.Settle(() => ProfileStore.Loaded);
    }

    public HeadlessHost Host => flow.Host;

    public LogCapture Log { get; }

    public string? Scene => EngineScenes.Current?.Name;

    /// <summary>Steps until <paramref name="condition"/> holds (game seconds at 20 frames a second).</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 120) => Host.StepUntil(condition, (int)(seconds * 20));

    /// <summary>Plays the levels in front by themselves (winning) until the home scene is up and settled.</summary>
    public void PlayToHome()
    {
        LevelScene.Script = ScriptedPlay.Win;
        try
        {
            Assert.True(StepUntil(() => Scene == HomeScene.Name, 600), $"still in {Scene}\n{Warnings}");
        }
        finally
        {
            LevelScene.Script = null;
        }

        Settle();
    }

    /// <summary>The scene is built, its dialogs take popups and the first effects have run.</summary>
    public void Settle()
    {
        flow.WaitForSceneReady();
        Host.StepSeconds(2);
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

    /// <summary>The live object named <paramref name="name"/> (active ones first).</summary>
    public static SceneObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    public string Warnings => string.Join("\n", Log.Lines.Where(l => l.Level >= Engine.Diagnostics.LogLevel.Warning).Select(l => l.Text));

    public void Dispose()
    {
        GameApp.Stop();
        Host.Step();
        flow.Dispose();
        Log.Dispose();
        Forget();
    }

    private static void Forget()
    {
        Links.ResetMissed();
        RunAnalytics.Clear();
        ShopServices.Reset();
        OfferLinks.Reset();
        PiggyBank.ResetMemory();
        GameCloud.ResetForTests();
        CloudManager.ResetForTests();
        GiftCode.ResetForTests();
        GameInvite.ResetForTests();
        LevelScene.Script = null;
        LevelScene.StartLevel = null;
        GameScene.IsMenuBlocked = false;
    }
}
