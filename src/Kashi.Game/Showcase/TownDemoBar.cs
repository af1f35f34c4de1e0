/*
 * Shows the wallet's stars, badges and coins in three pills and offers itself as the current
 * ITownTopBar for as long as it exists. Build creates the widgets, stores them in the component's
 * fields and draws the first numbers. Amounts still pending in the wallet are held back from the
 * badge and coin counts, so a flight can end before its number appears. Labels change only in
 * RefreshNumbers, so code that alters the wallet must call it for the change to show.
 */
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Showcase;

/// <summary>
/// A small stand-in for the currency top bar in the town's look-and-test scene: star and badge pills
/// that the flights start from and land in, and a short toast for too few stars.
/// </summary>
public sealed class TownDemoBar : Component, ITownTopBar
{
    /// <summary>
    /// Injected rather than set by Build. Build calls RefreshNumbers right after AddComponent
    /// returns, so the wallet has to be resolved by then.
    /// </summary>
    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownTopBar> townBar = null!;

    /// <summary>
    /// Build fills these fields. The labels, icons, toast and template may be null and are checked
    /// where they are used, while Overlay is passed on as it is.
    /// </summary>
    public Label? Stars;
    public Label? Badges;
    public Label? Coins;
    public SceneObject? StarIcon;
    public SceneObject? BadgeIcon;
    public SceneObject? Toast;
    public Template? BadgeTemplate;
    public SceneObject? Overlay;

    public bool IsMainView => true;

    /// <summary>
    /// Falls back to the origin when there is no star icon.
    /// </summary>
    public Vector3 StarsSource => StarIcon?.Position ?? Vector3.Zero;

    public IReadOnlyList<AudioClip> StarArrivalClips => [];

    /// <summary>Builds the bar at the top of <paramref name="root"/>.</summary>
    public static TownDemoBar Build(SceneObject root, SceneObject overlay, GameLocalization texts)
    {
        var bar = Element(root, "top bar", new Vector2(0.5f, 1f), new Vector2(1040f, 120f), new Vector2(0f, -90f));
        // The home bar's order: coins first in reading order, badges last, mirrored in Persian.
        var rtl = LanguageState.IsRightToLeft;
        // Acts as a sign for the outer pills: coins sit at -330 when reading left to right and at
        // 330 in a right-to-left language, with badges opposite. Stars stay at zero.
        var reading = rtl ? -1f : 1f;
        var (coins, _) = Pill(bar.SceneObject, "coins", "coin", new Vector2(-330f * reading, 0f), rtl);
        var (stars, starIcon) = Pill(bar.SceneObject, "stars", "star", Vector2.Zero, rtl);
        var (badges, badgeIcon) = Pill(bar.SceneObject, "badges", "badge", new Vector2(330f * reading, 0f), rtl);
        var toast = Element(root, "toast", new Vector2(0.5f, 0.5f), new Vector2(860f, 170f), new Vector2(0f, 420f));
        Skinned(toast, "panel_white");
        var line = Text(Stretched(toast.SceneObject, "text", 26f), FontLibrary.Bold, 44f, Ink);
        texts.Row(7, RowType.ByOnlyAnyTextType, TextTargets.Of(line), FontMode.Normal);
        // The toast must not take input, or it would block taps on the town beneath it while it
        // shows.
        toast.SceneObject.AddComponent<FadeGroup>().BlocksInput = false;
        toast.SceneObject.SetActive(false);
        var component = bar.SceneObject.AddComponent<TownDemoBar>(b =>
        {
            b.Stars = stars;
            b.Badges = badges;
            b.Coins = coins;
            b.StarIcon = starIcon;
            b.BadgeIcon = badgeIcon;
            b.Toast = toast.SceneObject;
            b.Overlay = overlay;
            // Describes the 90 by 90 badge that PlayHatsEvent instantiates under the overlay for
            // each flight.
            b.BadgeTemplate = new Template("badge", o =>
            {
                var rect = o.AddComponent<RectTransform>();
                rect.SizeDelta = new Vector2(90f, 90f);
                Picture(rect, ContentSprites.Icon("badge"));
            });
        });
        component.RefreshNumbers();
        return component;
    }

    /// <summary>
    /// Mirrors the inside of a pill by direction. Left to right, the icon is anchored 34 in from
    /// the left edge and the number moves 36 to the right; right to left, both signs and the anchor
    /// flip. The icon is 104 high in a 96 high pill, so it stands out by 4 above and below.
    /// </summary>
    private static (Label Label, SceneObject Icon) Pill(SceneObject bar, string name, string icon, Vector2 position, bool rtl)
    {
        var pill = Element(bar, name, new Vector2(0.5f, 0.5f), new Vector2(300f, 96f), position);
        Skinned(pill, "pill", Color.White.WithAlpha(0.92f));
        // The icon leads the number on the reading side.
        var picture = Element(pill.SceneObject, "icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(104f, 104f), new Vector2(rtl ? -34f : 34f, 0f));
        Picture(picture, ContentSprites.Icon(icon));
        var label = Text(Element(pill.SceneObject, "count", new Vector2(0.5f, 0.5f), new Vector2(180f, 80f), new Vector2(rtl ? -36f : 36f, 0f)), FontLibrary.Bold, 52f, Ink);
        return (label, picture.SceneObject);
    }

    /// <summary>
    /// Paired with the Clear in OnDestroyed: without that, the holder would keep pointing at a
    /// destroyed bar.
    /// </summary>
    protected override void OnCreated() => townBar.Set(this);

    protected override void OnDestroyed()
    {
        townBar.Clear(this);
    }

    /// <summary>
    /// Pending badges and coins are subtracted: 10 badges with 3 pending read as 7. Stars are shown
    /// at their full count.
    /// </summary>
    public void RefreshNumbers()
    {
        Set(Stars, wallet.GetStars());
        Set(Badges, wallet.GetBadges() - wallet.PendingBadges);
        Set(Coins, wallet.GetCoins() - wallet.PendingCoins);
    }

    /// <summary>
    /// Runs for about 2.1 seconds: 0.2 fading in, 1.6 waiting and 0.3 fading out. Alpha is zeroed
    /// before the first await so the fade starts from invisible, and the wait is tied to the bar's
    /// destruction.
    /// </summary>
    public void ShowNoStarsMessage() => Steps.Run(async () =>
    {
        if (Toast is null)
        {
            return;
        }

        var group = Toast.GetComponent<FadeGroup>()!;
        Toast.SetActive(true);
        group.Alpha = 0f;
        await group.Fade(1f, 0.2f).Completion;
        await Wait.Seconds(1.6f, DestroyCancellation);
        await group.Fade(0f, 0.3f).Completion;
        Toast.SetActive(false);
    }, "The no-stars toast");

    /// <summary>
    /// Does nothing, as the bar consists of three pills and a toast and has no boxes to close.
    /// </summary>
    public void CloseAllBoxes()
    {
    }

    public void SetCommandsHome()
    {
    }

    public void SetCommandsTown()
    {
    }

    public void ClearPendingAway()
    {
    }

    /// <summary>
    /// Drops the pending coins, badges and stars, so the labels jump to the full totals at once.
    /// The fast argument has no effect here, and pending hearts are left alone.
    /// </summary>
    public void CurrencyStartup(bool fast)
    {
        wallet.PendingCoins = 0;
        wallet.PendingBadges = 0;
        wallet.PendingStars = 0;
        RefreshNumbers();
    }

    /// <summary>
    /// This and the clear methods below change only the wallet; the labels keep their old numbers
    /// until RefreshNumbers runs.
    /// </summary>
    public void ClearPendingCoins() => wallet.PendingCoins = 0;

    public void ClearPendingStars() => wallet.PendingStars = 0;

    public void ClearPendingBadges() => wallet.PendingBadges = 0;

    public void ClearPendingHearts() => wallet.Hearts.PendingHearts = 0;

    /// <summary>The badges fly in and the count goes up as they land.</summary>
    public void PlayHatsEvent(Vector3 from, int amount)
    {
        // With nothing to fly or nowhere to land, the amount is settled at once. The floor of zero
        // covers an amount above what is pending: 2 pending less 3 gives 0.
        if (BadgeTemplate is null || BadgeIcon is null)
        {
            wallet.PendingBadges = Math.Max(0, wallet.PendingBadges - amount);
            RefreshNumbers();
            return;
        }

        var badge = BadgeTemplate.Instantiate(Overlay);
        badge.Position = from;
        var target = BadgeIcon;
        // The target position is read once, when the flight starts. The pending amount drops only
        // on landing, so with 10 badges and 3 pending the pill reads 7 for the 0.6 seconds and
        // then 10. The refresh has to come after the subtraction.
        Tweens.Move(badge, target.Position, 0.6f).SetEase(Ease.InBack).OnComplete = () =>
        {
            badge.Destroy();
            wallet.PendingBadges = Math.Max(0, wallet.PendingBadges - amount);
            RefreshNumbers();
        };
    }

    private static void Set(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = TownText.Digits(value);
        }
    }
}
