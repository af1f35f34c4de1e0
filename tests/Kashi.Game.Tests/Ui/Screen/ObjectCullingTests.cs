/*
 * Checks that scene objects are switched off and on as a probe sprite leaves and enters the
 * camera's view, with and without a startup grace period, and that an animator state can be
 * replayed from its beginning. Start builds the scene in a headless host and fills the fields that
 * the culling tests read, so it has to run before MoveProbe. Moving the probe is only half of a
 * check: the objects are looked at after the host has stepped a frame.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Screen;

namespace Kashi.Game.Tests.Ui.Screen;

public sealed class ObjectCullingTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    private ObjectCulling culling = null!;
    private SceneObject shown = null!;
    private SceneObject other = null!;

    public void Dispose() => host.Dispose();

    private void Start(bool pauseStartup)
    {
        TestServices.Use();
        host.Start("cull", () =>
        {
            new SceneObject("camera").AddComponent<Camera>(c => c.OrthographicSize = 5f);
            var probe = new SceneObject("probe");
            var root = probe.AddComponent<RectTransform>();
            root.SizeDelta = new Vector2(1f, 1f);
            var render = probe.AddComponent<SpriteRenderer>();
            shown = new SceneObject("shown");
            other = new SceneObject("other");
            culling = probe.AddComponent<ObjectCulling>(c =>
            {
                c.RootDelta = root;
                c.Render = render;
                c.ExtraSize = new Vector2(0.5f, 0.25f);
                c.Object = shown;
                // The null entry makes the culling tests run over a list with an empty slot, which
                // must not throw.
                c.OtherObject = [other, null];
                c.PauseStartup = pauseStartup;
            });
        });
    }

    private void MoveProbe(float x) => culling.SceneObject.Position = new Vector3(x, 0f, 0f);

    [Fact]
    public void Without_a_grace_period_the_objects_follow_the_probe()
    {
        Start(pauseStartup: false);
        MoveProbe(100f);
        host.Step();
        Assert.False(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
        // The size is the root's plus the extra: 1 + 0.5 wide and 1 + 0.25 high.
        Assert.Equal(new Vector2(1.5f, 1.25f), culling.Render!.Size);

        MoveProbe(0f);
        host.Step();
        Assert.True(shown.ActiveSelf);
        Assert.True(other.ActiveSelf);

        MoveProbe(-100f);
        host.Step();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void During_the_grace_period_the_scene_state_stays()
    {
        Start(pauseStartup: true);
        host.Step();
        Assert.True(shown.ActiveSelf);

        // Invisible 1 s after the start: held back.
        host.StepSeconds(0.9);
        // One frame of 0.1 s and 0.9 s more have passed, so the probe leaves the view inside the
        // grace period.
        MoveProbe(100f);
        host.Step();
        Assert.True(shown.ActiveSelf);
        host.StepSeconds(1.5);
        Assert.True(shown.ActiveSelf);

        // After the grace period every change applies at once.
        MoveProbe(0f);
        // The probe comes back into view first, so that the next move out is a fresh change from
        // visible to invisible.
        host.Step();
        Assert.True(shown.ActiveSelf);
        MoveProbe(100f);
        host.Step();
        Assert.False(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_state_player_restarts_its_state()
    {
        TestServices.Use();
        host.Start("states", static () => { });
        var animator = new SceneObject("animated").AddComponent<Animator>();
        animator.AddState("Idle").Scale("", Curve.Linear(0f, 1f, 1f, 2f));
        animator.AddState("Pop").Scale("", Curve.Linear(0f, 1f, 1f, 3f));
        var player = animator.SceneObject.AddComponent<AnimatorStatePlayer>(p => p.Animation = animator);
        player.Play("Pop");
        // Half a second moves the state's time off zero; without it the zero after the second Play
        // would prove nothing.
        host.StepSeconds(0.5);
        Assert.Equal("Pop", animator.Current?.Name);
        player.Play("Pop");
        Assert.Equal(0f, animator.Time);
        // With no Animation assigned, Play has to return quietly; an exception here fails the
        // test.
        new AnimatorStatePlayer().Play("Pop");
    }
}
