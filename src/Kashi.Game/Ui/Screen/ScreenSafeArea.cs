using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Screen;

/// <summary>
/// Pulls a full-screen rectangle away from the notch or status bar at the top, and by the same amount
/// from the bottom. Insets under 100 pixels count as 100, over 200 as none.
/// </summary>
public sealed class ScreenSafeArea : Component
{
    public bool DownSupport = true;

    /// <summary>x adds to the top inset, y to the bottom inset.</summary>
    public Vector2 MoreArea;

    public float RatioArea;

    /// <summary>The margins last applied: top and bottom, in the parent's units.</summary>
    public (float Top, float Bottom) Margins { get; private set; }

    protected override void OnCreated() => Apply();

    public void Apply()
    {
        Margins = ComputeMargins(Engine.Drawing.Screen.Height, Engine.Drawing.Screen.SafeArea, DownSupport, MoreArea, RatioArea);
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0f, Margins.Bottom);
        rect.OffsetMax = new Vector2(0f, -Margins.Top);
    }

    /// <summary>The top and bottom margins for a screen height and a safe area whose y is measured from the bottom.</summary>
    public static (float Top, float Bottom) ComputeMargins(float screenHeight, Rect safeArea, bool downSupport, Vector2 moreArea, float ratioArea)
    {
        var a = screenHeight - safeArea.Y - safeArea.Height;
        var b = Math.Abs(a);
        if (a == 0f)
        {
            b = 0f;
        }
        else if (b < 100f)
        {
            b = 100f;
        }
        else if (b > 200f)
        {
            b = 0f;
        }

        var top = b != 0f ? b + moreArea.X : 0f;
        if (ratioArea > 0f)
        {
            top = b == 0f ? 0f : b / ratioArea;
        }

        var bottom = downSupport ? b + moreArea.Y : moreArea.Y;
        return (top, bottom);
    }
}
