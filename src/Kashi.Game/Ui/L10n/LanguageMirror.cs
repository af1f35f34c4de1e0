using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// Mirrors its object for the other writing direction: a row's order, a rectangle's horizontal place and
/// a text's horizontal alignment. The authored state is kept, so applying it again changes nothing.
/// </summary>
public sealed class LanguageMirror : Component
{
    /// <summary>The direction the scene laid the object out for.</summary>
    public bool AuthoredRightToLeft;

    /// <summary>Mirror the rectangle's anchors, pivot and x position.</summary>
    public bool MirrorPlace;

    private bool captured;
    private bool authoredReverse;
    private Vector2 anchorMin;
    private Vector2 anchorMax;
    private Vector2 pivot;
    private float x;
    private TextAlignment alignment;
    private bool? applied;

    protected override void OnEnabled() => Apply();

    protected override void OnFixedStep()
    {
        if (applied != LanguageState.IsRightToLeft)
        {
            Apply();
        }
    }

    /// <summary>Lays the object out for the current language's direction.</summary>
    public void Apply()
    {
        Capture();
        var rtl = LanguageState.IsRightToLeft;
        applied = rtl;
        var flip = rtl != AuthoredRightToLeft;
        if (GetComponent<LayoutGroup>() is { } layout)
        {
            layout.ReverseArrangement = flip ? !authoredReverse : authoredReverse;
        }

        if (GetComponent<Label>() is { } label)
        {
            label.Alignment = flip ? Mirror(alignment) : alignment;
        }

        if (MirrorPlace && GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = flip ? new Vector2(1f - anchorMax.X, anchorMin.Y) : anchorMin;
            rect.AnchorMax = flip ? new Vector2(1f - anchorMin.X, anchorMax.Y) : anchorMax;
            rect.Pivot = flip ? new Vector2(1f - pivot.X, pivot.Y) : pivot;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = flip ? -x : x };
        }
    }

    internal static TextAlignment Mirror(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => TextAlignment.TopRight,
        TextAlignment.TopRight => TextAlignment.TopLeft,
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        TextAlignment.BottomLeft => TextAlignment.BottomRight,
        TextAlignment.BottomRight => TextAlignment.BottomLeft,
        _ => a,
    };

    private void Capture()
    {
        if (captured)
        {
            return;
        }

        captured = true;
        authoredReverse = GetComponent<LayoutGroup>()?.ReverseArrangement ?? false;
        alignment = GetComponent<Label>()?.Alignment ?? TextAlignment.Center;
        if (GetComponent<RectTransform>() is { } rect)
        {
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            pivot = rect.Pivot;
            x = rect.AnchoredPosition.X;
        }
    }
}
