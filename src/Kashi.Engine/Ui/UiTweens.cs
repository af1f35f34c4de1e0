/*
 * Builds each tween from a getter and a setter over one live property, then passes it through
 * Target, which ties it to the component it changes. The tween is returned, so callers can chain
 * more settings. Tweens of different properties on one component share that target.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Ui;

/// <summary>
/// Tweens of interface properties. Fades run on unscaled time, so panels still open and close while
/// the game is paused; the rest follow the game clock unless told otherwise.
/// </summary>
public static class UiTweens
{
    public static ValueTween<float> Fade(this FadeGroup group, float alpha, float duration) =>
        Target(group, Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetUnscaled());

    /// <summary>
    /// Only alpha is replaced on the current colour, so red, green and blue set meanwhile are kept.
    /// TweenColor writes alpha too, so the two compete when run together.
    /// </summary>
    public static ValueTween<float> Fade(this Graphic graphic, float alpha, float duration) =>
        Target(graphic, Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetUnscaled());

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color color, float duration) =>
        Target(graphic, Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration));

    public static ValueTween<Vector2> MoveAnchored(this RectTransform rect, Vector2 position, float duration) =>
        Target(rect, Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration));

    public static ValueTween<Vector2> TweenSize(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        Target(rect, Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, sizeDelta, duration));

    public static ValueTween<float> TweenFill(this Image image, float fillAmount, float duration) =>
        Target(image, Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fillAmount, duration));

    /// <summary>
    /// Generic so that callers get back the concrete tween type, not the base Tween.
    /// </summary>
    private static T Target<T>(object target, T tween) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
