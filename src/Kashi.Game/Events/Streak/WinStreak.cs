using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Events.Streak;

/// <summary>
/// The win streak of the run: its flags, and the wins and give-ups counted from the level scene without
/// a home scene; the home scene's controller opens the panel and grants the gifts.
/// </summary>
public sealed class WinStreak(Current<WinStreakChallenge> screen)
{
    /// <summary>The shipped ladder, read while no controller is up (each game its own copy).</summary>
    private readonly StreakRewards defaultRewards = StreakRewards.Default();

    public bool Unlocked { get; set; }

    public bool Finished { get; set; }

    /// <summary>The language the panel's rows were built in.</summary>
    public Language? BuiltLanguage { get; set; }

    /// <summary>The weekly restart was checked in this run.</summary>
    public bool RestartDone { get; set; }

    public bool JustRestarted { get; set; }

    /// <summary>The streak controller of the scene in front, if it has one.</summary>
    public WinStreakChallenge? Screen => screen.Value;

    /// <summary>The limits of the shipped ladder; read without a controller too.</summary>
    public StreakRewards Settings => Screen?.Rewards ?? defaultRewards;

    /// <summary>Stores the record; the controller in front takes it.</summary>
    public async Task SetStore(WinStreakChallenge.ValueStore store)
    {
        var text = await JsonText.SmartSerializeAsync(store, false) ?? "{}";
        PrefsAccess.SetString(WinStreakChallenge.StoreKey, text, important: true);
        if (Screen is { } core)
        {
            core.Store = store;
        }

        await Wait.NextFrame();
    }

    /// <summary>A won level (preview off) or the streak marked as seen (preview on).</summary>
    public async Task SetLevel(bool preview)
    {
        if (!Unlocked)
        {
            return;
        }

        if (Finished)
        {
            Log.Info("win streak: finished; the win is not counted");
            return;
        }

        var store = await WinStreakChallenge.GetStore();
        if (preview)
        {
            store.SeenLevel = store.Level;
        }
        else
        {
            store.Level += 1;
            WinStreakChallenge.Report("win");
        }

        store.FallLevel = 0;
        await SetStore(store);
    }

    /// <summary>A given-up level: the streak falls to zero; gifts already granted stay granted.</summary>
    public async Task GiveUp()
    {
        if (!Unlocked)
        {
            return;
        }

        if (Finished)
        {
            Log.Info("win streak: finished; the give-up is not counted");
            return;
        }

        var old = await WinStreakChallenge.GetStore();
        var fell = old.Level > 0;
        var store = new WinStreakChallenge.ValueStore
        {
            RewardedLevel = old.RewardedLevel,
            Duration = old.Duration,
            Falls = fell ? old.Falls + 1 : old.Falls,
            FallLevel = fell ? old.Level : 0,
        };
        await SetStore(store);
        if (fell)
        {
            WinStreakChallenge.Report("fall");
        }
    }

    /// <summary>The streak event runs and the player's streak is above 0 and below its top stage.</summary>
    public bool AtRisk(long streakAtStart) =>
        Unlocked && !Finished && streakAtStart > 0 && streakAtStart < Settings.LimitLevelSupport;
}
