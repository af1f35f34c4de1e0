using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Events.Pass;

/// <summary>
/// The season pass of the run: its flags (shared by the home scene's controller, which runs the season,
/// and the level scene's, which only restores what a level needs), the points of won levels and the gold
/// tracks, as the shop, the contests and the level ask them.
/// </summary>
public sealed class SeasonPass(PlayerWallet wallet, Current<LunePassChallenge> screen, IPassAccount account) : ISeasonPass, IPassFlags
{
    /// <summary>The shop's package of the gold track; the next one is the special gold track.</summary>
    public const int GoldPackage = 37;

    public bool Unlocked { get; set; }

    public bool AllDone { get; set; }

    public bool HasPoints { get; set; }

    public bool GoldActive { get; set; }

    public bool GoldSpecialActive { get; set; }

    public bool NewPoints { get; set; }

    /// <summary>The pass controller of the scene in front, if it has one.</summary>
    public LunePassChallenge? Screen => screen.Value;

    public IPassAccount Account => account;

    public bool Running => Unlocked;

    public bool GoldOwned => GoldActive;

    (bool Gold, bool Special) IPassFlags.Flags => (GoldActive, GoldSpecialActive);

    public Task Activate(int package) => package == GoldPackage ? GoldPassActiveAsync() : GoldPassSpecialActiveAsync();

    public void OpenGoldPanel() => Screen?.OpenGoldPanel(true);

    /// <summary>Stores the record (with the player's normal avatar kept) and hands it to the controller in front.</summary>
    public async Task SetStore(LunePassChallenge.ValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Avatar = PickNormalAvatar(store.Avatar);
        var text = await JsonText.SmartSerializeAsync(store, false) ?? LunePassChallenge.DefaultStoreText;
        PrefsAccess.SetString(LunePassChallenge.LunePassStoreKey, text, important: true);
        if (Screen is { } instance)
        {
            instance.Store = store;
        }

        await Wait.NextFrame();
    }

    /// <summary>One point for a won level.</summary>
    public void AddWinPoint() => GasolineIncrease(1);

    public void GasolineIncrease(int xp) => Steps.Run(() => GasolineIncreaseAsync(xp), "The season pass points");

    public async Task GasolineIncreaseAsync(int xp)
    {
        if (!Unlocked)
        {
            return;
        }

        var store = await LunePassChallenge.GetStore();
        if (store.Completed)
        {
            return;
        }

        long amount = xp;
        if (store.GoldSpceialSupport && store.XpSkip > 0)
        {
            amount = store.XpSkip;
        }

        store.XpSkip = 0;
        store.XP += amount;
        await SetStore(store);
        NewPoints = true;
    }

    /// <summary>The gold track is taken: it stays on until the season ends.</summary>
    public void GoldPassActive() => Steps.Run(GoldPassActiveAsync, "The gold track");

    public async Task GoldPassActiveAsync()
    {
        if (!Unlocked)
        {
            return;
        }

        Steps.Run(GoldPassShare, "The gold track share");
        var store = await LunePassChallenge.GetStore();
        store.GoldSupport = true;
        await SetStore(store);
        Screen?.ClosePassScreen();
    }

    /// <summary>The special gold track: the gold track plus the level skip.</summary>
    public void GoldPassSpecialActive() => Steps.Run(GoldPassSpecialActiveAsync, "The special gold track");

    public async Task GoldPassSpecialActiveAsync()
    {
        if (!Unlocked)
        {
            return;
        }

        GoldSpecialActive = true;
        Steps.Run(GoldPassShare, "The gold track share");
        var store = await LunePassChallenge.GetStore();
        store.GoldSupport = true;
        store.GoldSpceialSupport = true;
        await SetStore(store);
        Screen?.ClosePassScreen();
    }

    /// <summary>Eight hearts, filled; the gold avatar items unlocked; in the home scene the gold frame is put on.</summary>
    public async Task GoldPassShare()
    {
        wallet.Hearts.SetEightHearts(true);
        wallet.Hearts.Refill();
        GoldActive = true;
        account.RefreshPassItems();
        await Wait.RealMilliseconds(1800);
        if (Screen is not { SceneKind: 1 })
        {
            return;
        }

        await account.PutGoldFrame(GoldSpecialActive);
    }

    /// <summary>The player's avatar unless it shows a gold-track item; then the kept normal one.</summary>
    public NetUtility.Avatar PickNormalAvatar(NetUtility.Avatar? fallback)
    {
        fallback ??= new NetUtility.Avatar(0, 0);
        if (fallback.A < 0)
        {
            fallback.A = 0;
        }

        var current = account.Avatar();
        if (current is null)
        {
            return fallback;
        }

        if (current.A < 0 || current.F < 0)
        {
            current.F = 0;
            return current;
        }

        return account.PassItemKind(current) != 0 ? fallback : current;
    }

    /// <summary>The gold offer keys go while their track is off.</summary>
    public void ClearGoldKeys()
    {
        if (!GoldActive)
        {
            PrefsAccess.DeleteKey(LunePassChallenge.LuneGoldKey);
        }

        if (!GoldSpecialActive)
        {
            PrefsAccess.DeleteKey(LunePassChallenge.LuneSpecialGoldKey);
        }

        Log.Info("lune pass: gold offer keys checked");
    }

    /// <summary>Restores the gold flags once per app start when the stored season holds a gold track.</summary>
    public async Task OnStartScene(EventClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        await clock.UntilTimeKnown();
        var text = PrefsAccess.GetString(LunePassChallenge.LunePassStoreKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var store = await LunePassChallenge.GetStore();
        if ((store.GoldSupport || store.GoldSpceialSupport) && LunePassChallenge.IsCurrentSeason(store))
        {
            wallet.Hearts.SetEightHearts(true);
            Unlocked = true;
            GoldActive = true;
            GoldSpecialActive = store.GoldSpceialSupport;
        }
    }
}
