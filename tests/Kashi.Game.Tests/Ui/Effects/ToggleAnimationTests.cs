/*
 * Tests the components that play a change on a scene object: a slider, a position and an animator.
 * The helpers Slider and Mover build an object with a 0.2 s effect, and the tests call the
 * component, step the host past that time and check value, flags and callbacks. Frames last 0.05
 * s, so StepSeconds(0.3) leaves two spare frames after an effect.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

public sealed class ToggleAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };

    public ToggleAnimationTests()
    {
        TestServices.Use();
        host.Start("toggles", static () => { });
        host.Step();
    }

    public void Dispose()
    {
        // Tweens are held statically, so those still running are ended before their host goes
        // away.
        Tweens.KillAll();
        host.Dispose();
    }

    /// <summary>
    /// The slider's initial value decides the first direction when toggling: at 1, the end value,
    /// the first call runs back to 0.
    /// </summary>
    private SliderChange Slider(bool toggle, float value)
    {
        var o = new SceneObject("switch");
        o.AddComponent<RectTransform>();
        var slider = o.AddComponent<Slider>();
        slider.Value = value;
        return o.AddComponent<SliderChange>(s =>
        {
            s.Main = slider;
            s.StartValue = 0f;
            s.EndValue = 1f;
            s.ToggleSupport = toggle;
            s.Option = new MovingNow { Duration = 0.2f };
        });
    }

    [Fact]
    public void A_toggling_slider_goes_back_and_forth_and_ignores_calls_while_busy()
    {
        var change = Slider(toggle: true, value: 1f);
        change.Call();
        Assert.True(change.Busy);
        // The flag tells where the slider is heading: it is already true before a frame has moved
        // the value.
        Assert.True(change.IsAtStart());
        // This call comes while busy and must be dropped; if it were carried out later or turned
        // the slider round, the value would not rest at 0.
        change.Call();
        host.StepSeconds(0.3);
        Assert.False(change.Busy);
        Assert.Equal(0f, change.Main!.Value);

        change.Call();
        host.StepSeconds(0.3);
        Assert.Equal(1f, change.Main.Value);
        Assert.False(change.IsAtStart());
    }

    [Fact]
    public void Without_toggling_a_slider_always_runs_start_to_end_and_keeps_its_flag()
    {
        var change = Slider(toggle: false, value: 1f);
        change.AtStart = true;
        change.Call();
        host.Step();
        // The slider began at its end value, so anything below 1 shows that the run started over
        // from 0.
        Assert.True(change.Main!.Value < 1f);
        host.StepSeconds(0.3);
        Assert.Equal(1f, change.Main.Value);
        Assert.True(change.AtStart);

        // SetAtStart jumps straight to the start or end value: no frame is stepped, and the
        // component is not busy afterwards.
        change.SetAtStart(true);
        Assert.Equal(0f, change.Main.Value);
        change.SetAtStart(false);
        Assert.Equal(1f, change.Main.Value);
        Assert.False(change.Busy);
    }

    /// <summary>
    /// The position is set before the component is added because StartValue is taken from it. The
    /// configure action runs last, so it can change the Option assigned just above it.
    /// </summary>
    private PositionChange Mover(bool toggle, Action<PositionChange>? configure = null)
    {
        var o = new SceneObject("panel");
        o.LocalPosition = new Vector3(1, 2, 0);
        return o.AddComponent<PositionChange>(p =>
        {
            p.Main = o;
            p.EndValue = new Vector3(5, 7, 0);
            p.ToggleSupport = toggle;
            p.Option = new MovingNow { Duration = 0.2f };
            configure?.Invoke(p);
        });
    }

    [Fact]
    public void A_blocked_axis_keeps_the_start_and_a_toggled_slide_goes_out_and_in()
    {
        var arrivals = 0;
        var mover = Mover(true, p =>
        {
            p.BlockY = true;
            p.Callback.Add(() => arrivals++);
        });
        // Blocking Y replaces the end's 7 with the start's 2 as soon as the component is added,
        // before a call is made.
        Assert.Equal(new Vector3(1, 2, 0), mover.StartValue);
        Assert.Equal(new Vector3(5, 2, 0), mover.EndValue);

        mover.Call(false);
        Assert.True(mover.IsBusy());
        host.StepSeconds(0.3);
        Assert.Equal(new Vector3(5, 2, 0), mover.Main!.LocalPosition);
        Assert.True(mover.AtEnd);

        mover.Call(true);
        host.StepSeconds(0.3);
        Assert.Equal(new Vector3(1, 2, 0), mover.Main.LocalPosition);
        Assert.False(mover.AtEnd);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void An_end_spread_lands_beside_the_end_and_is_not_at_the_end()
    {
        var mover = Mover(false, p => p.Option.EndSpread = new Vector2(0.5f, 0.5f));
        mover.Call(true);
        host.StepSeconds(0.3);
        Assert.False(mover.AtEnd);
        Assert.NotEqual(new Vector3(5, 7, 0), mover.Main!.LocalPosition);
    }

    [Fact]
    public void A_game_animation_plays_its_start_state_on_enable_and_the_later_wait_wins()
    {
        var o = new SceneObject("animated");
        // Inactive while being built, so the start state is triggered by SetActive below, with
        // names and delays already in place.
        o.SetActive(false);
        var animator = o.AddComponent<Animator>();
        animator.AddState("Idle").Length = 1f;
        animator.AddState("In").Length = 1f;
        animator.AddState("Out").Length = 1f;
        var game = o.AddComponent<GameAnimation>(g =>
        {
            g.StartName = "In";
            g.DelayOn = 200;
            g.EndName = "Out";
            g.DelayOff = 100;
        });
        o.SetActive(true);
        host.Step();
        Assert.Same(animator, game.GetController());
        Assert.NotEqual("In", animator.Current?.Name);
        // About 0.05 s after enabling, this asks for Out after 100 ms, at about 0.15 s. The start
        // state's 200 ms end later, so In is played last and stays.
        game.TurnOff();
        host.StepSeconds(0.3);
        Assert.Equal("In", animator.Current!.Name);

        // With no other wait pending, Out now follows after its 100 ms.
        game.TurnOff();
        host.StepSeconds(0.15);
        Assert.Equal("Out", animator.Current!.Name);
    }
}
