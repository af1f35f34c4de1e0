using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// The tutorials' speech panel: a text, an optional button and a character picture, placed above or
/// below the element the tutorial points at. The tutorial sets the vertical position itself.
/// </summary>
public sealed class TutorialDialog : Component
{
    /// <summary>Gap between the pointed element and the panel, beyond the caller's offset.</summary>
    public const float PanelGap = 150f;
    public const float CharacterBelow = -400f;
    public const float CharacterAbove = 180f;

    public TutorialPlacement Type;
    public RectTransform? Panel;
    public Label? Text;
    public SceneObject? Button;
    public Label? ButtonText;
    public RectTransform? Character;

    public void Open() => GameMessage.OpenPanel(GetComponent<FadeGroup>());

    /// <summary>Fades out and then hides, whether or not the dialog is shown.</summary>
    public void Close() => GameMessage.ClosePanel(GetComponent<FadeGroup>());

    /// <summary>Shown with its confirm button: the topmost thing of the level, which the back key answers.</summary>
    public bool AwaitsConfirm => SceneObject.ActiveInHierarchy && Button is { ActiveInHierarchy: true };

    /// <summary>Answers the dialog as its confirm button does.</summary>
    public void Confirm()
    {
        if (Button?.GetComponent<Button>() is { } button)
        {
            button.OnClick.Raise();
        }
        else
        {
            Close();
        }
    }

    public void SetContent(string? text, string? buttonCaption)
    {
        if (Panel is not null)
        {
            Panel.SceneObject.SetActive(false);
            Panel.SceneObject.SetActive(true);
        }

        if (Text is not null)
        {
            Text.Text = text ?? string.Empty;
        }

        // A dialog without a button lets taps through to what it points at; one with a button takes its tap.
        var withButton = !string.IsNullOrEmpty(buttonCaption);
        Button?.SetActive(withButton);
        if (GetComponent<FadeGroup>() is { } group)
        {
            group.BlocksInput = withButton;
        }
        if (ButtonText is not null)
        {
            ButtonText.Text = buttonCaption ?? string.Empty;
        }
    }

    public void Place(TutorialPlacement placement, Vector2 size, float offset)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        rect.Pivot = new Vector2(0.5f, 0.5f);
        Type = placement;
        switch (placement)
        {
            case TutorialPlacement.Down:
                rect.Pivot = new Vector2(0.5f, 1f);
                Move(Panel, new Vector2(0f, -(offset + PanelGap)));
                MoveY(Character, CharacterBelow);
                break;
            case TutorialPlacement.Up:
                rect.Pivot = new Vector2(0.5f, 0f);
                Move(Panel, new Vector2(0f, offset + PanelGap));
                MoveY(Character, CharacterAbove);
                break;
        }

        rect.SetSize(0, size.X);
        rect.SetSize(1, size.Y);
    }

    protected override void OnEnabled() => Open();

    private static void Move(RectTransform? rect, Vector2 position)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = position;
        }
    }

    private static void MoveY(RectTransform? rect, float y)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        }
    }
}
