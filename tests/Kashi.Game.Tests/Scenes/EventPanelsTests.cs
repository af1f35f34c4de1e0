using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Apples;
using Kashi.Game.Scenes;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Scenes;

// The events scenes start the real game's services, whose stored player other classes also write.
[Collection(GameStaticsCollection.Name)]
public sealed class EventPanelsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly int level = GameEvents.CurrentLevel;

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();

        GameEvents.CurrentLevel = level;
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("events")]
    [InlineData("events-en")]
    [InlineData("events-apples")]
    [InlineData("events-apples-en")]
    [InlineData("events-streak")]
    [InlineData("events-streak-en")]
    [InlineData("events-wheel")]
    [InlineData("events-wheel-en")]
    public void Each_events_scene_shows_its_panel_over_the_backdrop(string scene)
    {
        // With the game's own services, as the window starts it: a fresh player's stored level must not
        // lock the sample's events again when the scene has loaded.
        FontSetHolder.Current = null;
        var game = new Kashi.Game.App.GameApp();
        try
        {
            game.Hook();
            EventsScene.Register();
            TestServices.Use();
            host.Start(scene);
            host.StepSeconds(4);
            var shown = World.FindAll<FadeGroup>()
                .Where(g => g.IsActiveAndEnabled && g.Alpha > 0.9f)
                .Where(g => g.SceneObject.GetComponentsInChildren<Label>().Count(l => l.IsActiveAndEnabled && l.DisplayedText.Trim().Length > 0) >= 2)
                .ToList();
            Assert.NotEmpty(shown);
        }
        finally
        {
            game.Stop();
            TestServices.Use();
        }
    }

    [Theory]
    [InlineData("events-apples")]
    [InlineData("events-apples-en")]
    public void The_apple_ladder_opens_on_the_stage_being_played_with_its_reward_pictured(string scene)
    {
        FontSetHolder.Current = null;
        EventsScene.Register();
        TestServices.Use();
        host.Start(scene);
        host.StepSeconds(4);
        var apples = World.FindFirst<AppleGathering>()!;
        var stage = apples.ShownValue!.Stage;
        Assert.True(stage > 0);
        Assert.Equal(apples.Ladder.Count - 1, apples.Rows.Count);

        var current = apples.Rows.Single(r => r.Number == stage + 1);
        Assert.False(current.Setting.Collect!.ActiveSelf);
        Assert.NotNull(current.Setting.Reward!.Icon!.Sprite);

        // The row is inside the strip's visible frame.
        var frame = apples.AppleScroll!.Viewport!.CanvasBounds;
        var row = current.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        Assert.True(row.Center.Y > frame.Y && row.Center.Y < frame.Y + frame.Height, $"row {row} outside {frame}");
    }
}
