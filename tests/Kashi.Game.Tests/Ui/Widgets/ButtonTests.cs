/*
 * Checks two kinds of button through real pointer input: a sprite button in the world, hit through
 * its collider, and an interface button on a canvas. The constructor builds both in one scene and
 * steps a frame, and xUnit runs it anew for each test case. Callbacks write a word into the shared
 * events list, so a test can check which of them ran and how often. Tints and scales are tweens of
 * 0.1 s, so tests call Settle before they look at a final colour or size, or step a single frame
 * to catch one in motion.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly List<string> events = new();
    private SpriteButton sprite = null!;
    private SpriteRenderer face = null!;
    private Button control = null!;
    private AnimationButton animated = null!;

    public ButtonTests()
    {
        TestServices.Use();
        host.Start("buttons", () =>
        {
            _ = new SceneObject("camera").AddComponent<Camera>();
            var o = new SceneObject("sprite button");
            face = o.AddComponent<SpriteRenderer>();
            o.AddComponent<BoxCollider>().Size = new Vector2(2, 2);
            sprite = o.AddComponent<SpriteButton>(b =>
            {
                // The tint and both scale effects are shortened to 0.1 s so that they finish
                // within Settle.
                b.Settings.PointerColor.Effect.Duration = 0.1f;
                b.Settings.PointerDown = Box(0.9f);
                b.Settings.PointerUp = Box(0.9f);
                b.ButtonEvent.Add(() => events.Add("click"));
                b.ButtonNoAccessEvent.Add(() => events.Add("no access"));
            });

            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var ui = new SceneObject("ui button", canvas);
            ui.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.1f), new Vector2(200, 100), Vector2.Zero);
            ui.AddComponent<Image>();
            control = ui.AddComponent<Button>();
            animated = ui.AddComponent<AnimationButton>(b =>
            {
                b.PointerDown = Box(0.8f);
                b.PointerUp = Box(0.8f);
                b.Callback.Add(() => events.Add("callback"));
            });
        });
        host.Step();
    }

    public void Dispose()
    {
        // Tweens are kept in static state, so those still running are ended before the host goes
        // away and cannot reach into the next test.
        Tweens.KillAll();
        host.Dispose();
    }

    private static AnimationBox Box(float push) => new() { PushRange = push, Effect = new MovingNow { Duration = 0.1f } };

    /// <summary>
    /// The sprite button stands at the world's origin, and the camera turns that into a pointer
    /// position.
    /// </summary>
    private Vector2 SpriteAt => Camera.Main!.WorldToScreenPoint(Vector3.Zero);

    /// <summary>
    /// The anchor is 0.1 up from the bottom while pointer positions count down from the top, hence
    /// 0.9 of the height of 960.
    /// </summary>
    private Vector2 UiAt => new(270, 960 * 0.9f);

    private void Settle() => host.StepSeconds(0.3);

    [Fact]
    public void A_click_fires_once_ends_clicked_and_tints_back_to_normal()
    {
        // Presses do not scale the sprite button in its first two seconds, so the test waits those
        // out to see the shrink.
        host.StepSeconds(2.1);
        host.PointerDown(SpriteAt);
        host.Step();
        Settle();
        Assert.Equal(1, sprite.Status);
        Assert.Equal(sprite.Settings.Click, face.Color);
        // The press aims at 0.9; a limit of 0.95 proves the shrink without depending on its exact
        // end value.
        Assert.True(sprite.SceneObject.LocalScale.X < 0.95f);

        host.PointerUp(SpriteAt);
        host.Step();
        Settle();
        Assert.Equal(["click"], events);
        Assert.Equal(4, sprite.Status);
        Assert.Equal(ButtonState.Click, sprite.DragAndDrop);
        Assert.Equal(sprite.Settings.Normal, face.Color);
        Assert.Equal(1f, sprite.SceneObject.LocalScale.X, 3);
    }

    [Fact]
    public void Dragging_off_and_releasing_elsewhere_fires_nothing()
    {
        host.PointerDown(SpriteAt);
        host.Step();
        // 200 px takes the pointer off the button while it is still pressed, so the release
        // happens elsewhere.
        host.PointerMove(SpriteAt + new Vector2(200, 0));
        host.Step();
        Assert.Equal(ButtonState.Drag, sprite.DragAndDrop);
        host.PointerUp(SpriteAt + new Vector2(200, 0));
        host.Step();
        Assert.Equal(ButtonState.Exit, sprite.DragAndDrop);
        Assert.Equal(3, sprite.Status);
        Assert.Empty(events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_greys_out_and_reports_no_access()
    {
        sprite.Interactable = false;
        // The flag is set without ApplyState, so the button has to notice the change in its own
        // frame update.
        host.Step();
        Settle();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), face.Color);
        host.Tap(SpriteAt);
        Assert.Equal(["no access"], events);
        Assert.Equal(0, sprite.Status);

        sprite.Interactable = true;
        host.Step();
        Settle();
        Assert.Equal(Color.White, face.Color);
    }

    /// <summary>
    /// Run once for a button that was never pressed and once for one whose status comes from a
    /// click, as both rest in the normal colour.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_the_state_it_already_shows_replays_no_tint_and_no_spring(bool clickedFirst)
    {
        host.StepSeconds(2.1);
        if (clickedFirst)
        {
            host.Tap(SpriteAt);
        }

        Settle();
        var status = sprite.Status;
        sprite.ApplyState();
        // One frame is half of a 0.1 s tween, so a tint or spring that was replayed by mistake
        // would still be visible here.
        host.Step();
        Assert.Equal(status, sprite.Status);
        Assert.Equal(sprite.Settings.Normal, face.Color);
        Assert.Equal(Vector3.One, sprite.SceneObject.LocalScale);

        // A real change still shows: off greys it, on again tints back from the pressed colour.
        sprite.Interactable = false;
        sprite.ApplyState();
        Settle();
        Assert.Equal(sprite.Settings.Deactive, face.Color);
        sprite.Interactable = true;
        sprite.ApplyState();
        host.Step();
        // After 0.05 s of 0.1 s the tint is still on its way, which shows that the change was
        // animated and not just set.
        Assert.NotEqual(sprite.Settings.Normal, face.Color);
        Settle();
        Assert.Equal(sprite.Settings.Normal, face.Color);
    }

    [Fact]
    public void A_press_in_the_first_two_seconds_tints_but_does_not_scale()
    {
        // Only the constructor's frame has passed, so this press falls into the first two seconds.
        host.PointerDown(SpriteAt);
        host.Step();
        Settle();
        Assert.Equal(sprite.Settings.Click, face.Color);
        Assert.Equal(Vector3.One, sprite.SceneObject.LocalScale);
    }

    [Fact]
    public void The_interface_button_shrinks_springs_back_and_calls_back_once()
    {
        host.PointerDown(UiAt);
        host.Step();
        Settle();
        // There is no wait before this press: the interface button scales from the start.
        Assert.Equal(0.8f, animated.SceneObject.LocalScale.X, 3);
        host.PointerUp(UiAt);
        host.Step();
        Settle();
        Assert.Equal(["callback"], events);
        Assert.Equal(1f, animated.SceneObject.LocalScale.X, 3);
    }

    [Fact]
    public void The_interface_button_ignores_presses_while_its_control_is_not_interactable()
    {
        control.Interactable = false;
        host.Tap(UiAt);
        Settle();
        Assert.Empty(events);
        Assert.Equal(Vector3.One, animated.SceneObject.LocalScale);
        Assert.False(animated.IsInteractable());

        // The release effect can be played directly even though presses are ignored. It starts at
        // 1.4 and falls towards 1, so after one frame the scale lies between the two.
        animated.PlayReleaseFrom(1.4f);
        host.Step();
        Assert.InRange(animated.SceneObject.LocalScale.X, 1.01f, 1.4f);
    }
}
