using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Game.Events.Streak;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Events;

/// <summary>The first opening of a new streak cycle: a locked scroll down the road that must always end.</summary>
[LongCases(Seconds = 5)]
public sealed class StreakOpeningTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };
    private readonly Kashi.Game.App.GameApp game = new();

    public void Dispose()
    {
        Tweens.KillAll();
        game.Stop();
        host.Dispose();
        TestServices.Use();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("events-streak", -1)]
    [InlineData("events-streak", 20)]
    [InlineData("events-streak", 60)]
    [InlineData("events-streak-en", 40)]
    public void A_new_cycles_opening_ends_with_the_panel_closable_even_when_its_scroll_is_stopped_part_way(string scene, int stopAtFrame)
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
        Steps.Run(streak.Restart, "A new week");
        host.StepSeconds(1);

        streak.Status = WinStreakChallenge.OpenStatus.ForNew;
        streak.Open(WinStreakChallenge.OpenStatus.ForNew);

        // The opening reads the streak's record on the pool before the panel shows (the host lets that end
        // between frames); the frames are counted from the panel's showing.
        Assert.True(host.StepUntil(() => streak.StreakPanel!.SceneObject.ActiveSelf, 600), "the streak panel shows");

        var moved = false;
        for (var frame = 0; frame < 60 * 5 && streak.Status == WinStreakChallenge.OpenStatus.ForNew; frame++)
        {
            Assert.False(streak.Close!.ActiveSelf, "the close button during the locked opening");
            moved |= streak.StreakScroll!.VerticalNormalizedPosition is > 0.05f and < 0.95f;
            if (frame == stopAtFrame)
            {
                // What a reset of the running animations does to the scroll under way.
                Tweens.KillAll();
            }

            host.Step();
        }

        host.Step(2);
        Assert.True(moved || stopAtFrame >= 0, "the road scrolled down");
        Assert.Equal(WinStreakChallenge.OpenStatus.None, streak.Status);
        Assert.True(streak.Close!.ActiveInHierarchy, "the close button after the opening");
        Assert.False(streak.BlockScreen!.ActiveSelf, "the input blocker after the opening");
        if (stopAtFrame < 0)
        {
            Assert.Equal(0f, streak.StreakScroll!.VerticalNormalizedPosition);
        }
    }
}
