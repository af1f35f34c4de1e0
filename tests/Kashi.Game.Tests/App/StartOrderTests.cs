using Kashi.Engine.Core;
using Kashi.Game.Scenes;
using Kashi.Game.Services.Ads;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.App;

/// <summary>What the game's own start leaves for right after its first frame, and what is up by the scene that frame leads to.</summary>
public sealed class StartOrderTests
{
    [Fact]
    public void The_ad_layer_comes_after_the_first_frame_of_the_games_own_start_and_is_up_for_the_scene_it_leads_to()
    {
        var adsAtLoad = new List<(string Scene, bool Ads)>();
        using var run = new GameRun(beforeStart: () => EngineScenes.Loaded += scene => adsAtLoad.Add((scene.Name, World.FindFirst<GameAds>() is not null)));

        Assert.True(run.StepUntil(() => adsAtLoad.Count >= 2), "the first scene leads on");
        Assert.Equal((IntroSetup.Name, false), adsAtLoad[0]);
        Assert.True(adsAtLoad[1].Ads, $"the ad layer is up when {adsAtLoad[1].Scene} loads");
        Assert.Single(World.FindAll<GameAds>(), a => !a.IsDestroyed);
        Assert.Contains(run.App.LateTimes, t => t.Name == "ad layer");
    }
}
