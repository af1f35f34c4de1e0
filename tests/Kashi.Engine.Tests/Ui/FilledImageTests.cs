using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

/// <summary>
/// A bar's fill drawn from a picture with borders (a pill): the part shown keeps the picture's rounded ends
/// at its own size, rather than the whole picture stretched and then cut.
/// </summary>
public sealed class FilledImageTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.5f)]
    [InlineData(FillMethod.Horizontal, true, 0.5f)]
    [InlineData(FillMethod.Horizontal, false, 1f)]
    [InlineData(FillMethod.Vertical, false, 0.25f)]
    public void A_fill_with_borders_is_drawn_sliced_over_the_part_it_fills(FillMethod method, bool fromEnd, float amount)
    {
        var texture = Texture.Solid(30, 30, Color.White, "pill");
        var sprite = new Sprite(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10));
        Image? fill = null;
        using var ui = new UiScene(build: s =>
        {
            fill = UiScene.AddImage<Image>(s.Root, "fill", new Rect(100, 100, 600, 200));
            fill.Sprite = sprite;
            fill.Type = ImageType.Filled;
            fill.FillMethod = method;
            fill.FillFromEnd = fromEnd;
            fill.FillAmount = amount;
        });
        ui.Host.Step();

        var quads = ui.Host.Quads.Where(q => q.Texture == texture).ToList();
        Assert.Equal(9, quads.Count);

        // Both ends of the picture are drawn: its left and right (top and bottom) borders.
        Assert.Contains(quads, q => q.Uv.X < 1e-4f);
        Assert.Contains(quads, q => q.Uv.XMax > 1f - 1e-4f);
        Assert.Contains(quads, q => q.Uv.Y < 1e-4f);
        Assert.Contains(quads, q => q.Uv.YMax > 1f - 1e-4f);

        // The drawn area is the filled part of the element.
        var left = quads.Min(q => q.Bounds.X);
        var right = quads.Max(q => q.Bounds.XMax);
        var top = quads.Min(q => q.Bounds.Y);
        var bottom = quads.Max(q => q.Bounds.YMax);
        var full = ui.Screen(new Vector2(700, 300)) - ui.Screen(new Vector2(100, 100));
        var (along, across) = method == FillMethod.Horizontal ? (right - left, bottom - top) : (bottom - top, right - left);
        var (fullAlong, fullAcross) = method == FillMethod.Horizontal ? (MathF.Abs(full.X), MathF.Abs(full.Y)) : (MathF.Abs(full.Y), MathF.Abs(full.X));
        Assert.Equal(fullAlong * amount, along, 1);
        Assert.Equal(fullAcross, across, 1);
    }
}
