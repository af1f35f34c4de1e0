using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Online.Socket;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events.Pass;

public sealed partial class LunePassChallenge
{
    public const string LuneGoldKey = "lune_gold_offer";
    public const string LuneSpecialGoldKey = "lune_special_gold_offer";

    /// <summary>The gold track is taken: it stays on until the season ends.</summary>
    public static void GoldPassActive(PlayerWallet wallet) => Steps.Run(() => GoldPassActiveAsync(wallet), "The gold track");

    public static async Task GoldPassActiveAsync(PlayerWallet wallet)
    {
        if (!Unlocked)
        {
            return;
        }

        Steps.Run(() => GoldPassShare(wallet), "The gold track share");
        var store = await GetStore();
        store.GoldSupport = true;
        await SetStore(store);
        Instance?.ClosePassScreen();
    }

    /// <summary>The special gold track: the gold track plus the level skip.</summary>
    public static void GoldPassSpecialActive(PlayerWallet wallet) => Steps.Run(() => GoldPassSpecialActiveAsync(wallet), "The special gold track");

    public static async Task GoldPassSpecialActiveAsync(PlayerWallet wallet)
    {
        if (!Unlocked)
        {
            return;
        }

        GoldSpecialActive = true;
        Steps.Run(() => GoldPassShare(wallet), "The gold track share");
        var store = await GetStore();
        store.GoldSupport = true;
        store.GoldSpceialSupport = true;
        await SetStore(store);
        Instance?.ClosePassScreen();
    }

    /// <summary>Eight hearts, filled; the gold avatar items unlocked; in the home scene the gold frame is put on.</summary>
    public static async Task GoldPassShare(PlayerWallet wallet)
    {
        wallet.Hearts.SetEightHearts(true);
        wallet.Hearts.Refill();
        GoldActive = true;
        EventLinks.RefreshPassItems?.Invoke();
        await Wait.RealMilliseconds(1800);
        if (Instance is not { SceneKind: 1 })
        {
            return;
        }

        if (EventLinks.PutGoldFrame is { } putFrame)
        {
            await putFrame(GoldSpecialActive);
        }
    }

    /// <summary>Shows the gold panel of the pass icon; with the gold track on only the special one can be taken.</summary>
    public void OpenGoldPanel(bool reopenShop)
    {
        if (!Unlocked || GoldSpecialActive)
        {
            return;
        }

        EventLinks.OpenGoldPanel?.Invoke(GoldActive, reopenShop);
        ReportEvent("gold_panel");
    }

    /// <summary>The player's avatar unless it shows a gold-track item; then the kept normal one.</summary>
    public static NetUtility.Avatar PickNormalAvatar(NetUtility.Avatar? fallback)
    {
        fallback ??= new NetUtility.Avatar(0, 0);
        if (fallback.A < 0)
        {
            fallback.A = 0;
        }

        var current = EventLinks.GetAvatar?.Invoke();
        if (current is null)
        {
            return fallback;
        }

        if (current.A < 0 || current.F < 0)
        {
            current.F = 0;
            return current;
        }

        return (EventLinks.PassItemKind?.Invoke(current) ?? 0) != 0 ? fallback : current;
    }

    public void OnProfileChanged(NetUtility.Avatar? avatar, bool success)
    {
        if (Unlocked && avatar is not null && success && (EventLinks.PassItemKind?.Invoke(avatar) ?? 0) == 0)
        {
            Store.Avatar = avatar;
        }
    }

    /// <summary>The season is over: gold flags and eight hearts off, the normal avatar sent back.</summary>
    public void EndSeason()
    {
        if (Store.Avatar is { } avatar && EventLinks.RestoreAvatar is { } restore)
        {
            Steps.Run(() => restore(avatar), "The avatar restore");
        }

        GoldActive = false;
        GoldSpecialActive = false;
        wallet.Hearts.SetEightHearts(false);
        EventLinks.RefreshPassItems?.Invoke();
        ClearGoldKeys();
    }

    public static int AccountValue(ValueStore store) => store.GoldSupport ? 1 : store.GoldSpceialSupport ? 2 : 0;

    public void ReportPassToAccount(ValueStore store) => EventLinks.ReportPassToAccount?.Invoke(AccountValue(store));

    public static void ClearGoldKeys()
    {
        if (!GoldActive)
        {
            PrefsAccess.DeleteKey(LuneGoldKey);
        }

        if (!GoldSpecialActive)
        {
            PrefsAccess.DeleteKey(LuneSpecialGoldKey);
        }

        Log.Info("lune pass: gold offer keys checked");
    }
}
