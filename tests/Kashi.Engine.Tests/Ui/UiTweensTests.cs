/*
 * Checks that fades advance on unscaled time while movement tweens obey Time.TimeScale.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class UiTweensTests
{
    [Fact]
    public void FadesRunWhileTheGameIsPausedAndOtherTweensWait()
    {
        FadeGroup group = null!;
        Image image = null!;
        using var ui = new UiScene(build: s =>
        {
            image = UiScene.AddImage<Image>(s.Root, "img", new Rect(0, 0, 100, 100));
            group = image.SceneObject.AddComponent<FadeGroup>();
        });
        ui.Host.FrameSeconds = 0.05;
        Time.TimeScale = 0f;

        var fade = group.Fade(0f, 0.25f).SetEase(Ease.Linear);
        var move = image.RectTransform.MoveAnchored(new Vector2(500, 0), 0.25f);
        // Eight frames of 0.05 make 0.4 seconds, enough for either 0.25 second tween if its clock
        // runs.
        ui.Host.Step(8);

        Assert.True(fade.IsComplete);
        Assert.Equal(0f, group.Alpha);
        Assert.False(move.IsComplete);
        // At alpha 0 the group's image is not drawn at all, rather than drawn transparent.
        Assert.Empty(ui.Host.Quads);

        // The scale is static state shared beyond this scene; restoring it lets the waiting move
        // finish.
        Time.TimeScale = 1f;
        ui.Host.Step(8);
        Assert.True(move.IsComplete);
        Assert.Equal(new Vector2(500, 0), image.RectTransform.AnchoredPosition);
    }
}
