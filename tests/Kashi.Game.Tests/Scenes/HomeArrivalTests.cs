using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// A returning player's arrival at home on the real start path: what opens by itself opens one at a
/// time, each can be left, and the back key only ever closes the topmost thing.
/// </summary>
[LongCases(Seconds = 20)]
public sealed class HomeArrivalTests
{
    /// <summary>What stands over the home scene now: listed popups, the dialog, an offer panel and the reward box.</summary>
    private static List<string> Standing(GameRun run)
    {
        var up = new List<string>();
        if (run.Live<GameEscape>() is { } escapes)
        {
            up.AddRange(escapes.Stack.Select(s => s.SceneObject == run.Live<PiggyBank>()?.Settings.MenuPanel?.SceneObject ? "piggy bank" : s.SceneObject.Name));
        }

        if (run.Live<GameMessage>() is { IsDialogOpen: true } dialogs)
        {
            up.Add("dialog " + string.Join("|", dialogs.Message.UIPanel!.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text)));
        }

        // An offer panel the back-key list does not hold (the pass icon has a panel of its own).
        if (run.Live<HomeOffersController>() is { } offers
            && offers.Offers.Select(o => o.CustomOfferPanel).Append(offers.OfferPanel).OfType<SceneOfferPanel>()
                .Any(p => p.IsShown && !up.Contains(p.SceneObject.Name)))
        {
            up.Add("offer panel");
        }

        if (run.Live<GameRewards>()?.IsShowing() ?? false)
        {
            up.Add("reward box");
        }

        if (run.Live<PiggyBank>() is { } bank && bank.IsPanelShown() && !up.Contains("piggy bank"))
        {
            up.Add("piggy bank (not listed)");
        }

        return up;
    }

    /// <summary>The quit question stands: the dialog is up and it is the game manager's quit message that asked.</summary>
    private static bool QuitAsked(GameRun run) =>
        run.Live<GameMessage>() is { IsDialogOpen: true } && (run.Live<GameManager>()?.Message.QuitGame?.SceneObject.ActiveSelf ?? false);

    /// <summary>Steps frame by frame, failing as soon as two things stand at once.</summary>
    private static bool StepWatching(GameRun run, Func<bool> until, double seconds)
    {
        var frames = (int)(seconds / run.Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            var up = Standing(run);
            Assert.True(up.Count <= 1, $"at once: {string.Join(", ", up)}\n{string.Join("\n", run.Log.Lines.Select(l => l.Text).Where(l => l.StartsWith("home popups", StringComparison.Ordinal)))}");
            if (until())
            {
                return true;
            }

            run.Host.Step();
        }

        return until();
    }

    /// <summary>The way out a player sees on the topmost thing: its close button, else a tap beside its window; none while it offers none.</summary>
    private static SceneObject? WayOut(GameRun run, string standing)
    {
        if (standing.StartsWith("dialog", StringComparison.Ordinal))
        {
            var message = run.Live<GameMessage>()!.Message;
            return message.Close is { ActiveInHierarchy: true } cross ? cross
                : message.Cancel is { SceneObject.ActiveInHierarchy: true } cancel ? cancel.SceneObject : null;
        }

        if (run.Live<GameEscape>() is not { Stack.Count: > 0 } escapes)
        {
            return null;
        }

        return escapes.Stack[^1].SceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable && b.SceneObject.Name is "Close" or "close" or "Outside")
            .OrderBy(b => b.SceneObject.Name == "Outside")
            .FirstOrDefault()?.SceneObject;
    }

    public static TheoryData<Language, bool> Arrivals => new()
    {
        { Language.Persian, false },
        { Language.Persian, true },
        { Language.English, false },
        { Language.English, true },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_level_60_player_arriving_home_meets_one_popup_at_a_time_leaves_each_and_then_reaches_play(Language language, bool byBackKey)
    {
        using var run = new GameRun(() =>
        {
            JourneyPlayers.AtLevel(60);
            LanguageState.SetLanguage(language);
        });
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 60), $"in {run.Scene}\n{run.Warnings}");
        Assert.Equal(language, LanguageState.Current);

        var met = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // The next popup comes by itself, or nothing more does.
            if (!StepWatching(run, () => Standing(run).Count == 1, 8))
            {
                break;
            }

            // A popup may play its opening first; its way out shows within a few seconds.
            StepWatching(run, () => Standing(run) is not [var first] || WayOut(run, first) is not null, 5);
            StepWatching(run, static () => false, 1);
            var up = Standing(run);
            if (up.Count == 0)
            {
                // It went by itself (a notice that closes on its own).
                continue;
            }

            met.Add(up[0]);
            var way = WayOut(run, up[0]);
            if (byBackKey || way is null)
            {
                // A step the player is held to shows no close button: the back key leaves it for another visit.
                run.Host.PressKey(Engine.Input.Key.Escape);
                run.Host.Step();
            }
            else if (way.Name == "Outside")
            {
                // Beside the window: a little way in from the top of the screen.
                var bounds = UiGeometry.ScreenBounds(way.GetComponentInParent<Canvas>()!, way.GetComponent<RectTransform>()!);
                run.Host.Tap(new System.Numerics.Vector2(bounds.Center.X, bounds.Y + (bounds.Height * 0.03f)));
                run.Host.Step(2);
            }
            else
            {
                run.Tap(way);
            }

            Assert.True(StepWatching(run, () => !Standing(run).Contains(up[0]), 3), $"{up[0]} stays after its way out; met {string.Join(", ", met)}");
            Assert.False(QuitAsked(run), $"leaving {up[0]} asked to quit");
        }

        var door = run.Get<MenuIdle>();
        // The rate prompt comes in either language: the star dialog in Persian, the plain message in English.
        var rateMet = language == Language.Persian
            ? met.Contains("Rate Dialog")
            : met.Any(m => m.StartsWith("dialog ", StringComparison.Ordinal) && m.Contains("Enjoying Kashi?", StringComparison.Ordinal));
        Assert.True(met.Contains("piggy bank") && met.Contains("Profile") && rateMet && met.Count >= 3, $"met {string.Join(", ", met)}; waiting {string.Join(", ", door.WaitingPopups)}; shown {door.PopupShown}; idle {door.IsMenuIdle()} popup {door.CanShowMenuPopup(false)} blocked {door.IsMenuBlocked}");
        Assert.Empty(run.Get<MenuIdle>().WaitingPopups);

        run.Tap(run.Live<GameFlow>()!.PlayLevelButton!);
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 20), $"the play button did not lead to the level; in {run.Scene}, met {string.Join(", ", met)}\n{run.Warnings}");
    }

    /// <summary>
    /// A busy machine stretches a popup's opening (its stored record is read on the pool) past the frames
    /// the door gives it to show itself: with no grace at all every popup still has to hold its turn from
    /// the frame it is given until it is closed, so the next one never opens beside it.
    /// </summary>
    [Theory]
    [InlineData(Language.Persian)]
    [InlineData(Language.English)]
    public void Popups_that_open_by_themselves_hold_their_turn_through_an_opening_longer_than_the_grace(Language language)
    {
        using var run = new GameRun(() =>
        {
            JourneyPlayers.AtLevel(60);
            LanguageState.SetLanguage(language);
            TestServices.Current.GetRequiredService<Kashi.Game.Events.EventClock>().Override = static () => true;
            TestServices.Current.GetRequiredService<MenuIdle>().TurnGraceFrames = 0;
        });
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 60), $"in {run.Scene}\n{run.Warnings}");

        var met = new List<string>();
        for (var i = 0; i < 12 && StepWatching(run, () => Standing(run).Count == 1, 8); i++)
        {
            StepWatching(run, static () => false, 1.5);
            if (Standing(run) is [var up])
            {
                met.Add(up);
                run.Host.PressKey(Engine.Input.Key.Escape);
                run.Host.Step();
                Assert.True(StepWatching(run, () => !Standing(run).Contains(up), 3), $"{up} stays after the back key; met {string.Join(", ", met)}");
            }
        }

        var door = run.Get<MenuIdle>();
        Assert.True(met.Contains("season pass") && met.Contains("streak panel") && met.Count >= 4, $"met {string.Join(", ", met)}; waiting {string.Join(", ", door.WaitingPopups)}; shown {door.PopupShown}");
        Assert.Empty(door.WaitingPopups);
    }

    public static TheoryData<string> Entries => new()
    {
        "Row/Coins",
        "Row/Profile",
        "Piggy shortcut/Back",
        "weekly/Back",
        "month_event/Back",
        "Event 0",
        "Event 1",
        "Event 2",
        "Event 3",
    };

    /// <summary>The shown control a player taps: PARENT/NAME, or a row of the events page by its name.</summary>
    private static Button? Entry(string entry)
    {
        var parts = entry.Split('/');
        return World.FindAll<Button>().FirstOrDefault(b => b.IsActiveAndEnabled
            && b.SceneObject.Name == parts[^1]
            && (parts.Length == 1 || b.SceneObject.Parent?.Name == parts[0]));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_panel_a_player_opens_at_home_leaves_with_the_back_key_and_never_asks_to_quit_meanwhile(string entry)
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(60));
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 60), $"in {run.Scene}\n{run.Warnings}");

        // What opens by itself on arrival is left first, each with the back key.
        for (var i = 0; i < 12 && StepWatching(run, () => Standing(run).Count == 1, 8); i++)
        {
            StepWatching(run, static () => false, 1);
            run.Host.PressKey(Engine.Input.Key.Escape);
            StepWatching(run, () => Standing(run).Count == 0, 3);
        }

        Assert.Empty(Standing(run));
        if (entry.StartsWith("Event", StringComparison.Ordinal))
        {
            run.Tap(GameRun.Under(run.Live<Kashi.Game.Ui.Widgets.PageSwiper>()!.Grid!.SceneObject, "calendar"));
            run.Run(1.5);
        }

        var control = Entry(entry);
        Assert.True(control is not null, $"no {entry} shown");
        run.Tap(control!.SceneObject);
        Assert.True(StepWatching(run, () => Standing(run).Count == 1, 5), $"{entry} opened nothing that stands");
        StepWatching(run, static () => false, 1);
        var opened = Standing(run)[0];

        run.Host.PressKey(Engine.Input.Key.Escape);
        Assert.True(StepWatching(run, () => !Standing(run).Contains(opened), 3), $"{opened} from {entry} stays after the back key");
        Assert.False(QuitAsked(run), $"the back key on {opened} asked to quit");
        run.Run(1);
        Assert.Empty(Standing(run));
    }

    [Fact]
    public void With_nothing_open_the_back_key_asks_to_quit_and_a_second_press_answers_the_question_as_its_close_button()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        run.ReachHome();
        Assert.Empty(Standing(run));

        run.Back();
        Assert.True(QuitAsked(run), "the back key asks to quit");
        run.Back();
        Assert.False(QuitAsked(run), "the second press closes the question");
        Assert.Equal(HomeScene.Name, run.Scene);
        Assert.Empty(Standing(run));
    }

    [Fact]
    public void A_level_played_after_home_keeps_nothing_of_the_home_scene_alive()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(60));
        var home = VisitHomeThenPlay(run);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var kept = home.Select(w => w.TryGetTarget(out var o) ? o : null).OfType<SceneObject>().ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of the home scene's {home.Count} objects still reachable in the level, among them {string.Join(", ", kept.Where(o => o.Parent is null || o.Components.Count > 2).Take(12).Select(o => o.Name))}");
    }

    /// <summary>
    /// Home as a player meets it, then the play button: every object of the home scene, held weakly (in a
    /// frame of its own, so that no local of the test holds one).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<SceneObject>> VisitHomeThenPlay(GameRun run)
    {
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 60), $"in {run.Scene}\n{run.Warnings}");

        // The popups that open by themselves (each given its turn, the rate question answered) are left as a
        // player leaves them: what outlives the scene (the dialogs, the turn of popups, the bank, the shop's
        // slot, the cloud flow) saw the home scene's parts.
        var met = 0;
        for (var i = 0; i < 12 && StepWatching(run, () => Standing(run).Count == 1, 8); i++, met++)
        {
            StepWatching(run, static () => false, 1);
            run.Host.PressKey(Engine.Input.Key.Escape);
            StepWatching(run, () => Standing(run).Count == 0, 3);
        }

        Assert.True(met >= 3, $"met {met} popups");
        var all = new List<WeakReference<SceneObject>>();
        var open = new Stack<SceneObject>(World.RootObjects.Where(r => !r.KeptAcrossLoads));
        while (open.TryPop(out var o))
        {
            all.Add(new WeakReference<SceneObject>(o));
            foreach (var child in o.Children)
            {
                open.Push(child);
            }
        }

        Assert.True(all.Count > 500, $"{all.Count} objects at home");
        run.Tap(run.Live<GameFlow>()!.PlayLevelButton!);
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 20), $"in {run.Scene}\n{run.Warnings}");
        run.Run(2);
        return all;
    }
}
