/*
 * Sells one pack of a booster for coins. Show stores the type and fills the window; Call later
 * charges for that stored type, so Show has to run before the purchase is confirmed. A paid
 * purchase hands the pack to the bar, closes the window and then records the coins in the level
 * results, the wallet's sink and the booster reports. A refused payment opens the coin shop or a
 * notice and closes the window as well. The board's select block is set while the component is
 * enabled and lifted when it is disabled.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Level.Boosters;

/// <summary>The buy window: one pack of a booster for coins.</summary>
public sealed class HintPanel : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Current<BoosterBarController> bars = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private IBoosterReports reports = null!;

    [Resolved]
    private LevelResults results = null!;

    public const string OpenState = "open";
    public const string CloseState = "close";

    /// <summary>The text of the pack size; its placeholder takes the number of boosters in a pack.</summary>
    public const string PackFormat = "×{0}";

    public const string PurchaseItemType = "Booster";
    public const string PurchaseItemId = "LevelBoosterPack";

    /// <summary>The rows of the access asset (title, text, button) of the notice shown when coins do not suffice and no shop is offered.</summary>
    public const int NoCoinsRow = 4;

    /// <summary>
    /// Written by Show and read by Call and Report; until Show runs it is Undo, the enum's zero
    /// value.
    /// </summary>
    public BoosterType Type;

    public Animator? Windows;

    public Label? Title;

    public Image? Hint;

    public Label? Number;

    public Label? Text;

    public Label? Coins;

    public EscapeScript? Escape;

    /// <summary>Opens the coin shop; none while the game offers no shop, and a notice is shown instead.</summary>
    public Action? OpenCoinShop { get; set; }

    private static ResultAsset Entry(BoosterType type, GameLocalization.Type kind) => BoosterContent.Current.BoosterEntry(type, kind);

    public void Show(BoosterType type)
    {
        if (Escape is { } escape)
        {
            escape.KeepHistory = false;
        }

        Type = type;
        var asset = BoosterContent.Current.Asset(type);
        // The name stands on the window's title ribbon: outlined, as every ribbon's title.
        Write(asset, GameLocalization.Type.Tile, Title, FontMode.Outline);
        Write(asset, GameLocalization.Type.Text, Text, FontMode.Normal);
        if (Hint is { } hint)
        {
            hint.Sprite = Entry(type, GameLocalization.Type.Sprite).Sprite;
        }

        if (Coins is { } coins)
        {
            // The current bar's price wins, and without a bar the inventory's table answers, for
            // example 120 for Shuffle. Call repeats this lookup, so the two must change together
            // or the label and the charge part ways.
            coins.Text = Digits(bars.Value?.BoosterPrice(type) ?? BoosterInventory.Price(type));
        }

        if (Number is { } number)
        {
            number.Text = PackFormat.Replace("{0}", Digits(BoosterInventory.PackSize), StringComparison.Ordinal);
        }
    }

    public void Call()
    {
        if (Escape is { } escape)
        {
            escape.KeepHistory = false;
        }

        var price = bars.Value?.BoosterPrice(Type) ?? BoosterInventory.Price(Type);
        // A false result ends the purchase inside this block, so no booster is handed out and
        // nothing is recorded as bought.
        if (!wallet.SpendCoins(price))
        {
            if (OpenCoinShop is { } shop)
            {
                shop();
            }
            else
            {
                var access = BoosterContent.Current.Access;
                // Rows 4, 5 and 6 of the access asset supply the notice's title, text and button.
                messages.Value?.Dialog(new DialogBox
                {
                    BackgroundSupport = true,
                    Title = access.Row(NoCoinsRow, RowType.ByElement).Text,
                    Text = access.Row(NoCoinsRow + 1, RowType.ByElement).Text,
                    TextBack = true,
                    Verify = access.Row(NoCoinsRow + 2, RowType.ByElement).Text,
                    Icon = Kashi.Engine.Content.ContentSprites.Icon("coin"),
                    Scale = 760,
                });
            }

            Close();
            if (Escape is { } e)
            {
                // Close has just cleared KeepHistory, so it has to be set after that call; set any
                // earlier, it would be lost.
                e.KeepHistory = true;
            }

            Report("BUY_FAILED_");
            return;
        }

        Log.Info($"boosters: a pack of {Type} bought");
        if (bars.Value is { } bar)
        {
            // The local copy fixes the type for the step, because a later Show can change the
            // field before the lambda reads it.
            var type = Type;
            Steps.Run(() => bar.AddBooster(type), "A bought booster");
        }

        Close();
        results.AddConsumedCoins(price);
        results.Save();
        wallet.ReportCoinsSink(price, PurchaseItemType, PurchaseItemId);
        reports.Source(BoosterBarController.ResourceName(Type), BoosterInventory.PackSize, PurchaseItemType, PurchaseItemId);
    }

    public void Close()
    {
        if (Escape is { } escape)
        {
            escape.KeepHistory = false;
        }

        // Without a fade group on this object the window is switched off at once; with one,
        // closing is left to ClosePanel.
        var group = GetComponent<FadeGroup>();
        if (group is null)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            GameMessage.ClosePanel(group);
        }

        if (Windows is { } windows && windows.HasState(CloseState))
        {
            windows.Play(CloseState, 0, 0f);
        }
    }

    protected override void OnCreated() => Escape = GetComponent<EscapeScript>();

    protected override void OnEnabled()
    {
        boards.Value?.SetSelectBlock(true);
        if (Windows is { } windows && windows.HasState(OpenState))
        {
            windows.Play(OpenState, 0, 0f);
        }
    }

    protected override void OnDisabled() => boards.Value?.SetSelectBlock(false);

    private static void Write(GameLocalization? asset, GameLocalization.Type kind, Label? label, FontMode mode)
    {
        // With no asset or no label nothing is written, and the label keeps its earlier text and
        // direction.
        if (asset is not null && label is not null)
        {
            asset.Get(kind, 0, TextTargets.Of(label), mode);
            label.RightToLeft = LanguageState.IsRightToLeft;
        }
    }

    private static string Digits(int n) => LanguageState.Digits(n);

    private void Report(string prefix)
    {
        Log.Info($"boosters: event {prefix}{BoosterBarController.ResourceName(Type)}");
        reports.Event(prefix + BoosterBarController.ResourceName(Type));
    }
}
