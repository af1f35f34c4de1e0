/*
 * Fills a booster's introduction card and opens its fade group whenever the component is enabled;
 * confirming first raises a flag on the current tutorials, if there are any, and then closes the
 * group.
 */
using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Level.Boosters;

/// <summary>The booster card an introduction opens: the booster's picture, name and a confirm button.</summary>
public sealed class BoosterShow : Component
{
    public Image? Busster;

    public Label? BoosterName;

    public Label? ButtonName;

    public FadeGroup? Windows;

    [Resolved]
    private Current<GameTutorials> tutorials = null!;

    /// <summary>
    /// Each widget is optional and is skipped when unset; a null text clears its label, so nothing
    /// from an earlier booster stays on the card.
    /// </summary>
    public void Setup(Sprite? sprite, string? name, string? buttonText)
    {
        if (Busster is { } picture)
        {
            picture.Sprite = sprite;
        }

        if (BoosterName is { } title)
        {
            title.Text = name ?? string.Empty;
        }

        if (ButtonName is { } button)
        {
            button.Text = buttonText ?? string.Empty;
        }
    }

    public void Call()
    {
        if (tutorials.Value is { } level)
        {
            level.BoosterShowClosed = true;
        }

        GameMessage.ClosePanel(Windows);
    }

    protected override void OnEnabled() => GameMessage.OpenPanel(Windows);
}
