using Kashi.Engine.Core;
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

    /// <summary>The level scene's card.</summary>
    public static BoosterShow? Core { get; private set; }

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
        if (GameTutorials.Core is { } tutorials)
        {
            tutorials.BoosterShowClosed = true;
        }

        GameMessage.ClosePanel(Windows);
    }

    protected override void OnCreated() => Core = this;

    protected override void OnEnabled() => GameMessage.OpenPanel(Windows);

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
