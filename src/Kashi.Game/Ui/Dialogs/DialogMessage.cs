using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The dialog's parts, filled by the scene.</summary>
public sealed class DialogMessage
{
    /// <summary>Covers the screen; its object carries the backdrop image.</summary>
    public FadeGroup? UIPanel;

    /// <summary>The window; its object carries the open and close animation.</summary>
    public RectTransform? Windows;

    public Label? Title;

    public Label? TextUp;

    public Image? TextUpBack;

    public Label? TextDown;

    public Image? TextDownBack;

    public Button? Verify;

    public Label? VerifyText;

    public Button? Cancel;

    public Label? CancelText;

    public Button? VerifyBlue;

    public Label? VerifyBlueText;

    public SceneObject? Close;

    public InputSettings Input = new();

    public DialogSettings Settings = new();
}
