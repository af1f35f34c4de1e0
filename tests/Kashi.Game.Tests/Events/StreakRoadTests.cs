/*
 * Runs the game on a headless host, puts the win streak at a chosen level and compares two
 * rectangles: the scroll area's and the player's marker's. The test hooks the game and registers
 * the scene before the host starts, then gives the opening and the scroll time to finish before
 * measuring. Dispose resets the static state that would otherwise carry over into later tests.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Streak;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Events;

/// <summary>The win streak's road as the player opens it: their own marker in view.</summary>
public sealed class StreakRoadTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Kashi.Game.App.GameApp game = new();

    public void Dispose()
    {
        Tweens.KillAll();
        game.Stop();
        host.Dispose();
        TestServices.Use();
        FontSetHolder.Current = null;
        // The language is static and some rows open the English scene, so Persian is put back for
        // the next test.
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("events-streak", 0, 0)]
    [InlineData("events-streak", 2, 2)]
    [InlineData("events-streak", 7, 5)]
    [InlineData("events-streak-en", 7, 5)]
    [InlineData("events-streak", 40, 38)]
    [InlineData("events-streak-en", 99, 97)]
    public void Once_the_road_has_scrolled_the_players_marker_stands_whole_inside_it(string scene, int level, int seen)
    {
        FontSetHolder.Current = null;
        game.Hook();
        EventsScene.Register();
        TestServices.Use();
        host.Start(scene);
        host.StepSeconds(4);
        var streak = World.FindFirst<WinStreakChallenge>()!;
        streak.StreakEscape?.Close();
        host.StepSeconds(1);

        Steps.Run(async () =>
        {
            // RewardedLevel equals Level, so no gift stage is due and the opening has nothing to
            // grant.
            await streak.SetStore(new WinStreakChallenge.ValueStore { Level = level, SeenLevel = seen, RewardedLevel = level });
            await streak.Open();
        }, "The road at a level");
        host.StepSeconds(4);

        Assert.True(streak.StreakPanel!.SceneObject.ActiveInHierarchy, "the panel shows");
        var road = streak.StreakScroll!.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        var marker = streak.ProfileRoot!.GetComponent<RectTransform>()!.CanvasBounds;
        // Both edges are checked with half a unit of slack for rounding, so a marker cut off at
        // the top or the bottom fails.
        Assert.True(marker.Y >= road.Y - 0.5f && marker.YMax <= road.YMax + 0.5f, $"the marker {marker} stands out of the road {road}");
    }
}
