using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Shop.Screens;

/// <summary>
/// Writes the piggy bank window's texts and lays its bar out in the language shown each time the window
/// opens: the bank lives for the whole run, so the language may have changed since it was built.
/// </summary>
public sealed class PiggyPanelTexts : Component
{
    public PiggyBank? Bank;
    public Label? Title;
    public Label? Badge;
    public Label? Ends;
    public Label? Verb;
    public Slider? Bar;
    public TimeWatchSettings? Countdown;

    /// <summary>The bar's marks (label and pin) with their place from the reading side, 0 to 1.</summary>
    public List<(RectTransform Mark, RectTransform Pin, float At)> Marks = new();

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var texts = ShopTexts.Get(ShopTexts.Piggy);
        var rtl = LanguageState.IsRightToLeft;
        Write(Title, texts.Get(GameLocalization.Type.Tile).Text);
        Write(Badge, "×2  " + texts.Get(GameLocalization.Type.Text, 1).Text);
        Write(Ends, texts.Get(GameLocalization.Type.Text, 2).Text);
        Write(Verb, texts.Get(GameLocalization.Type.ButtonVerify).Text);
        // Its texts were laid out for the language it was built in.
        foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            label.RightToLeft = rtl;
        }

        if (Bar is not null)
        {
            Bar.Reversed = rtl;
        }

        if (Countdown is not null)
        {
            Countdown.EnglishWriting = !rtl;
            Countdown.PersianWriting = rtl;
        }

        foreach (var (mark, pin, at) in Marks)
        {
            var x = rtl ? 1f - at : at;
            mark.AnchorMin = mark.AnchorMax = new System.Numerics.Vector2(x, mark.AnchorMin.Y);
            pin.AnchorMin = pin.AnchorMax = new System.Numerics.Vector2(x, pin.AnchorMin.Y);
        }

        if (Bank is not null)
        {
            Bank.Settings.PiggyDescription = texts.Get(GameLocalization.Type.Text).Text ?? string.Empty;
            Write(Bank.Settings.PiggyBankText, Bank.Description());
            Write(Bank.Settings.Price, PiggyBank.PriceText(Bank.Data.Price));
        }
    }

    private static void Write(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? string.Empty;
        }
    }
}
