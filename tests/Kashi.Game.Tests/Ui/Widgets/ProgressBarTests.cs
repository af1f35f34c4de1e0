/*
 * Checks two progress bars, one made of UI widgets and one of world sprites, for limits, animation
 * speed and final texts. The constructor builds both in one headless scene and steps a frame, so
 * every test starts with live components and an effect count that may already be above zero. Tests
 * then set a value or start an animated count, step the host at 60 frames a second and read the
 * widgets back. The sprite bar also runs down by itself, so tests that set its value disable the
 * component first.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };
    private ProgressBar bar = null!;
    private SpriteProgressBar sprite = null!;
    private int effectStarts;

    public ProgressBarTests()
    {
        TestServices.Use();
        host.Start("bars", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("bar", canvas);
            o.AddComponent<RectTransform>();
            var slider = new SceneObject("slider", o).AddComponent<Slider>();
            var fill = new SceneObject("fill", o).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            var effect = new SceneObject("effect", o);
            // Turns each enabling of the effect object into a count, which is how a test sees that
            // the effect was replayed.
            effect.AddComponent<Counter>(c => c.Started = () => effectStarts++);
            bar = o.AddComponent<ProgressBar>(b =>
            {
                b.Linear.Bar = slider;
                b.Linear.Level = new SceneObject("level", o).AddComponent<Label>();
                b.Linear.Progress = new SceneObject("count", o).AddComponent<Label>();
                b.Linear.Effect = effect;
                b.Filled.Bar = fill;
                b.Filled.Name = new SceneObject("name", o).AddComponent<Label>();
                b.Filled.Progress = new SceneObject("percent", o).AddComponent<Label>();
                // Half a second is the time the linear count test has to outwait.
                b.Display.Behavior.Duration = 0.5f;
            });

            var world = new SceneObject("sprite bar");
            var root = world.AddComponent<SpriteRenderer>();
            // These sizes fix the widths expected below: the root is 4 wide and the inner bar
            // starts 0.1 in, so a full bar is 4 - 2 * 0.1 = 3.8.
            root.Size = new Vector2(4, 0.5f);
            var inner = new SceneObject("inner", world);
            inner.LocalPosition = new Vector3(0.1f, 0, 0);
            var innerSprite = inner.AddComponent<SpriteRenderer>();
            innerSprite.Size = new Vector2(1, 0.4f);
            sprite = world.AddComponent<SpriteProgressBar>(s =>
            {
                s.Linear.BarRoot = root;
                s.Linear.Bar = innerSprite;
                s.Linear.Level = new SceneObject("level", world).AddComponent<WorldText>();
                s.Linear.Progress = new SceneObject("count", world).AddComponent<WorldText>();
                s.Linear.Effect = new SceneObject("effect", world);
            });
        });
        host.Step();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
    }

    private sealed class Counter : Component
    {
        public Action? Started;

        protected override void OnEnabled() => Started?.Invoke();
    }

    /// <summary>
    /// The rows cover a value below zero, one above the maximum, an ordinary half and a zero
    /// maximum, where a plain division would not give a usable share. The float and long overloads
    /// must agree on each.
    /// </summary>
    [Theory]
    [InlineData(-3f, 10f, 0f)]
    [InlineData(15f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    public void Immediate_values_are_limited_and_a_zero_maximum_shows_an_empty_bar(float value, float max, float shown)
    {
        bar.SetValue(value, max);
        Assert.Equal(shown, bar.Linear.Bar!.Value, 4);
        bar.SetValue((long)value, (long)max);
        Assert.Equal(shown, bar.Linear.Bar!.Value, 4);
    }

    /// <summary>
    /// At 60 frames a second, 10 to 13 frames are about 0.17 to 0.22 s. The limit of 100 frames
    /// ends the loop if the fill never reaches a quarter, and the range check then fails.
    /// </summary>
    [Fact]
    public void A_quarter_fills_in_about_a_fifth_of_a_second()
    {
        var texts = new List<string>();
        bar.SetFilled("coins", 1, 4);
        var frames = 0;
        while (bar.Filled.Bar!.FillAmount < 0.25f && frames < 100)
        {
            host.Step();
            texts.Add(bar.Filled.Progress!.Text);
            frames++;
        }

        Assert.InRange(frames, 10, 13);
        Assert.Equal("coins", bar.Filled.Name!.Text);
        Assert.Equal("25%", bar.Filled.Progress!.Text);
        Assert.Equal(0.25f, bar.Filled.Bar.FillAmount, 4);
    }

    /// <summary>
    /// 3 of 2 is 150%, but the image can only fill to 1. After 150 frames the text still reads
    /// 100%, and it moves to the exact 150% only when the run ends, within the next 60 frames. A
    /// zero maximum must read 0%.
    /// </summary>
    [Fact]
    public void A_fill_above_the_maximum_runs_its_frame_limit_and_ends_on_the_exact_percentage()
    {
        bar.SetFilled("big", 3, 2);
        host.Step(150);
        Assert.Equal(1f, bar.Filled.Bar!.FillAmount);
        Assert.Equal("100%", bar.Filled.Progress!.Text);
        host.Step(60);
        Assert.Equal("150%", bar.Filled.Progress!.Text);

        bar.SetFilled("none", 3, 0);
        host.Step(2);
        Assert.Equal("0%", bar.Filled.Progress!.Text);
    }

    [Fact]
    public void A_linear_count_animates_to_the_end_and_replays_the_milestone_effect()
    {
        // Building the scene may already have enabled the effect, so the test compares with this
        // starting count and not with zero.
        var starts = effectStarts;
        var task = bar.SetLinear(7, 10, 10, reset: true, load: false);
        host.Step(3);
        Assert.False(task.IsCompleted);
        Assert.Equal("7", bar.Linear.Level!.Text);
        // With the three frames before it, this passes the 0.5 s duration, so the task must be
        // complete.
        host.StepSeconds(0.6);
        Assert.True(task.IsCompleted);
        Assert.Equal("10/10", bar.Linear.Progress!.Text);
        Assert.Equal(1f, bar.Linear.Bar!.Value);
        Assert.Equal(starts + 1, effectStarts);
    }

    /// <summary>
    /// With load set, the returned task is complete before any frame runs, and the bar already
    /// stands at 30 / 40 = 0.75.
    /// </summary>
    [Fact]
    public void A_loaded_linear_bar_is_set_at_once_without_the_effect()
    {
        var starts = effectStarts;
        var task = bar.SetLinear(2, 30, 40, reset: false, load: true);
        Assert.True(task.IsCompleted);
        Assert.Equal("30/40", bar.Linear.Progress!.Text);
        Assert.Equal(0.75f, bar.Linear.Bar!.Value, 4);
        Assert.Equal(starts, effectStarts);
    }

    /// <summary>
    /// The inset comes off after scaling: 3 of 6 gives 4 * 0.5 - 0.2 = 1.8, not half of 3.8. Seven
    /// of 6 is limited to the full 3.8, and a width that would fall below zero becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 6f, 1.8f)]
    [InlineData(7f, 6f, 3.8f)]
    [InlineData(-1f, 6f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void Sprite_widths_follow_the_root_less_the_inset(float value, float max, float width)
    {
        // Stops the bar's own countdown, which would otherwise compete with the value set here.
        sprite.Enabled = false;
        sprite.SetValue(value, max);
        Assert.Equal(width, sprite.Linear.Bar!.Size.X, 4);
        Assert.Equal(0.4f, sprite.Linear.Bar.Size.Y);
    }

    /// <summary>
    /// No value is set here; the enabled component counts down from 6 alone. Halfway the width is
    /// compared to one decimal only, since the constructor has already spent a frame. The second
    /// wait brings the total to 6.5 s, past the end.
    /// </summary>
    [Fact]
    public void The_sprite_bar_runs_empty_over_six_seconds()
    {
        host.StepSeconds(3);
        Assert.Equal(1.8f, sprite.Linear.Bar!.Size.X, 1);
        Assert.Equal("3/6", sprite.Linear.Progress!.Text);
        host.StepSeconds(3.5);
        Assert.Equal(0f, sprite.Linear.Bar.Size.X);
        Assert.Equal("0/6", sprite.Linear.Progress.Text);
    }

    /// <summary>
    /// The first second shows only 20 to 30 of 1000. At that pace the count would need over 30 s,
    /// yet it must be complete after 580 frames, under 10 s, so the end value cannot depend on the
    /// steady climb alone.
    /// </summary>
    [Fact]
    public void A_full_sprite_count_rises_slowly_but_ends_exact()
    {
        sprite.Enabled = false;
        var task = sprite.SetLinear(1, 1000, 1000, reset: true, load: false);
        host.StepSeconds(1);
        Assert.False(task.IsCompleted);
        Assert.InRange(long.Parse(sprite.Linear.Progress!.Text.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture), 20, 30);
        host.Step(520);
        Assert.True(task.IsCompleted);
        Assert.Equal("1000/1000", sprite.Linear.Progress.Text);
        Assert.Equal(3.8f, sprite.Linear.Bar!.Size.X, 4);
    }
}
