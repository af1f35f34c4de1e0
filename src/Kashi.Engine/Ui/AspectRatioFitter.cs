/*
 * Resizes the object's RectTransform to a width-to-height ratio when ApplyLayout is called. Two
 * modes derive one side from the other; the other two size it against the parent and centre it
 * there. Without a RectTransform, a positive ratio or, for the parent modes, a parent with area,
 * the rectangle stays as it is.
 */
using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>Keeps its rectangle at <see cref="AspectRatio"/> (width ÷ height) by the chosen rule.</summary>
public sealed class AspectRatioFitter : Component, ILayoutController
{
    public AspectMode Mode = AspectMode.FitInParent;
    public float AspectRatio = 1f;

    public void ApplyLayout()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null || AspectRatio <= 0 || float.IsNaN(AspectRatio))
        {
            return;
        }

        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSize(1, rect.Width / AspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSize(0, rect.Height * AspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = rect.ParentRect?.Size ?? Vector2.Zero;
                if (parent.X <= 0 || parent.Y <= 0)
                {
                    return;
                }

                var byWidth = new Vector2(parent.X, parent.X / AspectRatio);
                var byHeight = new Vector2(parent.Y * AspectRatio, parent.Y);
                // For ratio 1 in a 200 × 100 parent, byWidth is 200 × 200 and too tall, so fitting
                // takes 100 × 100 and enveloping 200 × 200.
                var fits = byWidth.Y <= parent.Y;
                var size = Mode == AspectMode.FitInParent ? (fits ? byWidth : byHeight) : (fits ? byHeight : byWidth);
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = size - parent;
                // Makes up for a pivot away from the middle: with SizeDelta.X = -100 and pivot X 0
                // the shift is 50; a middle pivot needs none.
                rect.AnchoredPosition = -rect.SizeDelta * (new Vector2(0.5f) - rect.Pivot);
                break;
        }
    }
}
