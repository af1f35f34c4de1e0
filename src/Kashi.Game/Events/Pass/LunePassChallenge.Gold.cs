using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events.Pass;

public sealed partial class LunePassChallenge
{
    public const string LuneGoldKey = "lune_gold_offer";
    public const string LuneSpecialGoldKey = "lune_special_gold_offer";

    /// <summary>Shows the gold panel of the pass icon; with the gold track on only the special one can be taken.</summary>
    public void OpenGoldPanel(bool reopenShop)
    {
        if (!Unlocked || GoldSpecialActive)
        {
            return;
        }

        goldOffer.Open(this, GoldActive, reopenShop);
        ReportEvent("gold_panel");
    }

    public void OnProfileChanged(NetUtility.Avatar? avatar, bool success)
    {
        if (Unlocked && avatar is not null && success && pass.Account.PassItemKind(avatar) == 0)
        {
            Store.Avatar = avatar;
        }
    }

    /// <summary>The season is over: gold flags and eight hearts off, the normal avatar sent back.</summary>
    public void EndSeason()
    {
        if (Store.Avatar is { } avatar)
        {
            Steps.Run(() => pass.Account.RestoreAvatar(avatar), "The avatar restore");
        }

        pass.GoldActive = false;
        pass.GoldSpecialActive = false;
        wallet.Hearts.SetEightHearts(false);
        pass.Account.RefreshPassItems();
        ClearGoldKeys();
    }

    public static int AccountValue(ValueStore store) => store.GoldSupport ? 1 : store.GoldSpceialSupport ? 2 : 0;

    public void ReportPassToAccount(ValueStore store) => pass.Account.ReportPass(AccountValue(store));

    private void ClearGoldKeys() => pass.ClearGoldKeys();
}
