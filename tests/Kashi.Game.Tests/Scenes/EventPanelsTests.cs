/*
 * Runs the events scenes on a headless host and checks what a player would see: panels over the
 * backdrop, a wheel spin from tap to next-spin clock, the apple ladder's position, and reward
 * pictures and their layout. Time moves by stepping the host, so each test starts a scene, steps
 * it, and then looks its objects up in World. StartWithGameServices hooks a GameApp before the
 * scene starts; the tests that use it stop that app in a finally block and call TestServices.Use
 * again. The apple ladder test runs on the test services alone. Dispose puts back the static state
 * that outlives a test.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Apples;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Scenes;

[LongCases(Seconds = 5)]
public sealed class EventPanelsTests : IDisposable
{
    /// <summary>
    /// The checks read scene objects, texts and bounds, not drawn quads, so the host can run with
    /// drawing off.
    /// </summary>
    private readonly HeadlessHost host = new() { Draws = false };
    /// <summary>
    /// xUnit builds a new instance for each case, so this holds the static level as it was before
    /// the scene started, and Dispose writes it back.
    /// </summary>
    private readonly int level = GameEvents.CurrentLevel;

    public void Dispose()
    {
        // Tweens are static, so one left running would carry on into the next test; they are ended
        // while the host still exists.
        Tweens.KillAll();
        host.Dispose();

        // Level, font set and language are static and survive the host. Without these resets an
        // English case would hand its language on to whichever test runs next.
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
        var game = StartWithGameServices(scene);
        try
        {
            host.StepSeconds(4);
            // A panel counts as shown when its fade group is active, almost opaque, and holds at
            // least two active labels with visible text. A group still fading at 0.5, or one with
            // a single caption, is left out.
            var shown = World.FindAll<FadeGroup>()
                .Where(g => g.IsActiveAndEnabled && g.Alpha > 0.9f)
                .Where(g => g.SceneObject.GetComponentsInChildren<Label>().Count(l => l.IsActiveAndEnabled && l.DisplayedText.Trim().Length > 0) >= 2)
                .ToList();
            Assert.NotEmpty(shown);
        }
        finally
        {
            // The finally block runs on a failed assertion too, so a hooked app does not stay
            // behind for the next case.
            game.Stop();
            TestServices.Use();
        }
    }

    [Theory]
    [InlineData("events-wheel")]
    [InlineData("events-wheel-en")]
    public void A_wheel_spin_is_marked_as_a_video_waits_visibly_for_it_turns_shows_the_prize_and_then_the_time_to_the_next(string scene)
    {
        var game = StartWithGameServices(scene);
        try
        {
            host.StepSeconds(2);
            var wheel = World.FindFirst<Kashi.Game.Events.Wheel.GameSpinner>()!;
            // Single throws when no active spin button exists or when two do, so the tap below has
            // just one possible target.
            var spin = World.FindAll<Button>().Single(b => b.SceneObject.Name == "spin" && b.IsActiveAndEnabled);
            Assert.True(spin.SceneObject.Find("ad") is { ActiveInHierarchy: true }, "the spin button carries the video mark");

            var rect = spin.SceneObject.GetComponent<RectTransform>()!;
            host.Tap(UiGeometry.ScreenBounds(spin.SceneObject.GetComponentInParent<Canvas>()!, rect).Center);
            host.Step();

            // Each frame: what the player sees beside the wheel says what is going on.
            bool waited = false, turned = false, won = false;
            // The loop ends as soon as the next-spin time appears, or after 60 * 40 = 2400 frames.
            // A missing DateTimeRoot counts as not yet shown.
            for (var frame = 0; frame < 60 * 40 && !(wheel.DateTimeRoot?.ActiveInHierarchy ?? false); frame++)
            {
                var loading = wheel.Loading!.SceneObject.ActiveInHierarchy;
                var button = wheel.ButtonRoot!.ActiveInHierarchy;
                Assert.False(loading && button, "the waiting mark and the spin button at once");
                // The turned flag is never cleared, which splits the run into phases. Before the
                // first spinning frame the waiting mark is recorded and the button must be gone
                // from frame 3 on; frames 0 to 2 allow it time to hide. Once the wheel has turned
                // and stopped, neither branch applies and the button may return.
                if (wheel.Spinning)
                {
                    turned = true;
                    Assert.False(loading, "a waiting mark beside the turning wheel");
                }
                else if (!turned)
                {
                    waited |= loading;
                    Assert.False(button && frame > 2, "the spin button stays while the video is awaited");
                }

                // The victory effect and a digit in its text must show in the same frame.
                // char.IsDigit accepts Persian digits as well, so one check serves both languages.
                won |= wheel.VictoryEffect!.ActiveInHierarchy && wheel.VictoryText!.Text.Any(char.IsDigit);
                host.Step();
            }

            // The loop can also end by running out of frames, so the three phases and the final
            // clock are asserted separately, and the message tells which phase was missed.
            Assert.True(waited && turned && won, $"waited {waited}, turned {turned}, won {won}");
            Assert.True(wheel.DateTimeRoot!.ActiveInHierarchy, "the next spin's time shows");
            host.StepSeconds(1.5);
            var time = wheel.NextSpinClock!.SceneObject.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "time").DisplayedText;
            // Four digits are the least accepted: a text such as 05:42 passes, while 5:42 has
            // three and fails.
            Assert.True(time.Count(char.IsDigit) >= 4, $"the time to the next spin: '{time}'");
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

        // Stage counts from zero and row numbers from one: on stage 3 the row looked up is number
        // 4. Its collect button must be off, since that stage is still being played.
        var current = apples.Rows.Single(r => r.Number == stage + 1);
        Assert.False(current.Setting.Collect!.ActiveSelf);
        Assert.NotNull(current.Setting.Reward!.Icon!.Sprite);

        // The row is inside the strip's visible frame.
        var frame = apples.AppleScroll!.Viewport!.CanvasBounds;
        var row = current.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        // Just the row's vertical centre is tested. With a frame at Y 100 and height 400 the
        // centre must lie between 100 and 500, so a row cut at its edge still passes.
        Assert.True(row.Center.Y > frame.Y && row.Center.Y < frame.Y + frame.Height, $"row {row} outside {frame}");
    }

    [Theory]
    [InlineData("events", true)]
    [InlineData("events-en", false)]
    public void A_pass_reward_shows_the_picture_it_is_given_with_and_the_take_all_button_stands_under_the_free_track(string scene, bool rightToLeft)
    {
        var game = StartWithGameServices(scene);
        try
        {
            host.StepSeconds(4);
            var pass = World.FindFirst<Kashi.Game.Events.Pass.LunePassChallenge>()!;
            // The scene's reward box, which gives what a row's take grants.
            var rewards = World.FindAll<Kashi.Game.Town.GameRewards>(includeInactive: true).First(r => r.GameContent.Coin is not null);
            Assert.NotEmpty(pass.Rows);
            // Mismatches are gathered rather than asserted one by one, so a single failure lists
            // them all.
            var faults = new List<string>();
            foreach (var row in pass.Rows)
            {
                foreach (var (track, side) in new[] { (row.Setting.NormalPass, "free"), (row.Setting.GoldPass, "gold") })
                {
                    if (track.Reward is { IsActiveAndEnabled: true } reward && reward.Icon!.Sprite != rewards.RewardSprite(reward.MainType))
                    {
                        faults.Add($"row {row.Index} {side}: {reward.MainType} shows {reward.Icon.Sprite?.Name}, is given as {rewards.RewardSprite(reward.MainType)?.Name}");
                    }
                }
            }

            faults.AddRange(Kashi.Game.Tests.Scenes.ScreenChecks.CountsAfterTheirMost(scene));
            Assert.True(faults.Count == 0, string.Join("\n", faults));

            // The free track, and the button that takes its rewards, stand where a line of the language starts.
            float Centre(SceneObject o) => o.GetComponent<RectTransform>()!.CanvasBounds.Center.X;
            // True means the free track lies to the left of the gold one. For the Persian scene
            // rightToLeft is true, so this must be false: the free track stands on the right.
            var free = Centre(pass.Rows[0].Setting.NormalPass.Info!) < Centre(pass.Rows[0].Setting.GoldPass.Info!);
            var take = Centre(pass.TakeAllButton!) < Centre(pass.GoldPassButton!.SceneObject);
            Assert.Equal(!rightToLeft, free);
            // The button is compared with the track, not with the language, so it has to be on the
            // same side as the rewards it takes.
            Assert.Equal(free, take);

            // Inside each cell too: the reward first, its lock or take button after it.
            foreach (var cell in pass.Rows.SelectMany(r => new[] { r.Setting.NormalPass, r.Setting.GoldPass }))
            {
                Assert.Equal(!rightToLeft, Centre(cell.Reward!.SceneObject) < Centre(cell.Lock!));
                Assert.Equal(!rightToLeft, Centre(cell.Reward.SceneObject) < Centre(cell.Button!));
            }
        }
        finally
        {
            game.Stop();
            TestServices.Use();
        }
    }

    [Fact]
    public void A_wheel_prize_shows_the_picture_its_reward_is_given_with()
    {
        var game = StartWithGameServices("events-wheel");
        try
        {
            host.StepSeconds(2);
            // Inactive objects are searched as well, because the reward box may be hidden at this
            // point; the filter skips any whose content has no coin.
            var rewards = World.FindAll<Kashi.Game.Town.GameRewards>(includeInactive: true).First(r => r.GameContent.Coin is not null);
            var wheel = World.FindFirst<Kashi.Game.Events.Wheel.GameSpinner>()!;
            // An empty list would produce no faults and let the check below pass without comparing
            // anything.
            Assert.NotEmpty(wheel.SpinnerChallenge);

            // Coins may show their amount's size (a coin or a bag of them); every other prize its own picture.
            var faults = wheel.SpinnerChallenge.SelectMany(s => s.Points.Select(p => (Step: s.Name, Point: p)))
                .Where(x => x.Point.Type != Kashi.Game.Town.GameRewards.RewardKind.Coins && x.Point.Icon != rewards.RewardSprite(x.Point.Type))
                .Select(x => $"{x.Step}/{x.Point.Name}: {x.Point.Icon?.Name}, given as {rewards.RewardSprite(x.Point.Type)?.Name}")
                .ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            game.Stop();
            TestServices.Use();
        }
    }

    // The events scene with the game's own services, as the window starts it.
    private Kashi.Game.App.GameApp StartWithGameServices(string scene)
    {
        // The app is hooked and the scenes are registered before host.Start, so both are in place
        // when the scene loads. The caller owns the returned app and must stop it.
        FontSetHolder.Current = null;
        var game = new Kashi.Game.App.GameApp();
        game.Hook();
        EventsScene.Register();
        TestServices.Use();
        host.Start(scene);
        return game;
    }
}
