/*
 * Shows one offer pack as a fading popup and keeps a small icon in the scene that opens it again.
 * GameOfferManager clones the popup, sets Settings.Pack and then calls Fill, which copies the pack
 * into the labels, pictures and pay button. ShowShortcut has an effect only after CreateShortcut
 * has made an icon.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>The popup of one special offer pack, with its shortcut icon.</summary>
public sealed class GameOffer : Component
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    public OfferPanel Settings = new();

    /// <summary>While false the automatic showing shows nothing.</summary>
    public bool DisplayAllowed;

    /// <summary>
    /// Without a menu panel the popup never counts as shown. FixedOffer asks this of all popups, so
    /// that none opens by itself over another.
    /// </summary>
    public bool IsShown() => Settings.MenuPanel is { } panel && panel.SceneObject.ActiveSelf;

    public void Open()
    {
        Steps.Run(() => DisplayPanel(Settings.MenuPanel, false), "A special offer");
        Settings.Panel?.Play(OpenState);
        Fill();
        GameOfferManager.SendOfferEvent("OPEN");
    }

    public void Close()
    {
        Settings.Panel?.Play(CloseState);
        Steps.Run(() => DisplayPanel(Settings.MenuPanel, true), "A special offer");
    }

    /// <summary>
    /// Runs at each opening and again after an obtain, so the pay button and the icon follow the
    /// pack's present state. Settings.Pack must be set before the call.
    /// </summary>
    public void Fill()
    {
        var s = Settings;
        var pack = s.Pack;
        s.BeginDate = GameDates.ParsePersianDate(pack.BeginTime).Value;
        SetText(s.Tile, pack.Title);
        if (s.Banner is not null)
        {
            s.Banner.Sprite = pack.Banner;
        }

        if (s.Icon is not null)
        {
            s.Icon.Sprite = pack.Icon;
        }

        SetText(s.Price, pack.Price.ToString(CultureInfo.InvariantCulture));
        if (s.Currency.Coins is { } coins)
        {
            coins.SceneObject.SetActive(pack.Currency > 0);
            coins.Text = GameShopManager.ShownNumber(pack.Currency);
        }

        s.Time?.SetEndTime(0, s.BeginDate);
        if (s.Pay is not null)
        {
            s.Pay.Interactable = pack.CanObtain();
        }

        if (!pack.Active)
        {
            s.Shortcut?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A new shortcut under the parent, centred and hidden; its time text follows countdown 1.</summary>
    public void CreateShortcut(SceneObject? parent)
    {
        // The icon hangs under a parent from the scene and can be destroyed with it while this
        // popup lives on, so only a living one is destroyed here.
        if (Settings.Shortcut is { IsDestroyed: false } old)
        {
            old.SceneObject.Destroy();
        }

        Settings.Shortcut = null;
        if (Settings.MenuSortcut is not { } template || parent is null)
        {
            return;
        }

        var copy = template.Instantiate(parent);
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            rect.Place(new Vector2(0.5f, 0.5f), rect.SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));
        }

        copy.SetActive(false);
        var menu = copy.GetComponent<GameOfferMenu>();
        if (menu is null)
        {
            return;
        }

        menu.Offer = this;
        Settings.Shortcut = menu;
        // Index 1 is the second countdown, so the clock must have at least two.
        if (Settings.Time is { Settings.Count: > 1 } clock)
        {
            clock.SetTextDisplays(1, menu.Time is null ? [] : [TextTargets.Of(menu.Time)]);
        }
    }

    public void ShowShortcut(bool show, bool hideWhenNotShown)
    {
        if (Settings.Shortcut is not { IsDestroyed: false } shortcut)
        {
            return;
        }

        if (!Settings.Pack.Active)
        {
            shortcut.SceneObject.SetActive(false);
            return;
        }

        // With show false, hideWhenNotShown decides: true switches the icon off, false leaves it
        // active in its hidden state.
        shortcut.SceneObject.SetActive(show || !hideWhenNotShown);
        // Comes after SetActive because the icon's OnEnabled plays the shown state; this call then
        // sets the state asked for.
        shortcut.Play(show);
        shortcut.Clickable = show;
    }

    /// <summary>Fades in at 10 per second or out at 5 per second; the panel ends active exactly when opened.</summary>
    public static Task DisplayPanel(FadeGroup? canvas, bool IsClose) => PiggyBank.DisplayPanel(canvas, IsClose);

    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? string.Empty;
        }
    }
}
