/*
 * Checks the flights and the shake of EffectManager on a star that sits hidden under a panel. The
 * constructor sets a linear flight of half a second, and each test starts an effect and then steps
 * time past the points where it should be under way or finished. The manager stores one callback
 * for its flights, so a later call affects those still in the air.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

public sealed class EffectManagerTests : IDisposable
{
    private static readonly Vector3 Target = new(4, 8, 0);

    private readonly HeadlessHost host = new() { FrameSeconds = 0.125 };
    private EffectManager effects = null!;
    private SceneObject star = null!;

    public EffectManagerTests()
    {
        TestServices.Use();
        host.Start("effects", () =>
        {
            var panel = new SceneObject("panel");
            star = new SceneObject("star", panel);
            // The star starts hidden, so finding it active after the call proves that the flight
            // itself shows it.
            star.SetActive(false);
            effects = new SceneObject("effects").AddComponent<EffectManager>(e =>
            {
                e.MinAnimDuration = 0.5f;
                e.EaseType = Ease.Linear;
            });
        });
        host.Step();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
    }

    [Fact]
    public void With_a_curve_the_axes_move_apart_and_the_vertical_move_calls_back()
    {
        effects.Curve = 0.5f;
        var arrived = new List<SceneObject>();
        var sparkle = new SceneObject("sparkle");

        effects.MoveAndScale(star, Vector3.Zero, Target, new Vector2(2, 3), sparkle, arrived.Add);

        Assert.True(star.ActiveSelf);
        // This is one frame past the 0.5 s flight. The vertical move has ended and called back,
        // while the horizontal one, held longer by the curve, is still running.
        host.StepSeconds(0.625);
        Assert.Equal(Target.Y, star.LocalPosition.Y);
        Assert.NotEqual(Target.X, star.LocalPosition.X);
        Assert.Equal(new Vector3(2, 3, 1), star.LocalScale);
        Assert.Equal(new[] { star }, arrived);

        host.StepSeconds(0.5);
        Assert.Equal(Target.X, star.LocalPosition.X);
        Assert.Equal(Target, effects.LastTarget);
    }

    [Fact]
    public void Without_a_curve_it_is_one_move_after_the_delay()
    {
        effects.DelayDuration = 0.25f;
        var arrived = 0;

        effects.MoveAndScale(star, new Vector3(1, 1, 0), Target, Vector2.One, null, _ => arrived++);
        // A delay of 0.25 s and a flight of 0.5 s end at 0.75 s. At 0.375 s the star is still on
        // its way, and at 0.875 s it has landed.
        host.StepSeconds(0.375);
        Assert.Equal(0, arrived);
        Assert.NotEqual(Target, star.LocalPosition);
        host.StepSeconds(0.5);

        Assert.Equal(Target, star.LocalPosition);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void Two_flights_in_a_row_both_call_the_second_callback()
    {
        var other = new SceneObject("other");
        var first = new List<SceneObject>();
        var second = new List<SceneObject>();

        effects.MoveAndScale(star, Vector3.Zero, Target, Vector2.One, null, first.Add);
        effects.MoveAndScale(other, Vector3.Zero, -Target, Vector2.One, null, second.Add);
        host.StepSeconds(1);

        // The callback is looked up on landing, so the second call takes over the report of the
        // first flight.
        Assert.Empty(first);
        // Both flights end together, so the lists are sorted by name and the order of the two
        // reports does not matter.
        Assert.Equal(new[] { star, other }.OrderBy(o => o.Name), second.OrderBy(o => o.Name));
        Assert.Same(effects.GetCallback(), effects.StoredCallback);
    }

    [Fact]
    public void A_shaken_flight_ends_shrunk_at_its_target()
    {
        effects.MovingAnObject2(star, Target);
        host.StepSeconds(0.75);
        // At 0.75 s the shrinking must not be finished yet; the full effect is checked after 1.75
        // s.
        Assert.NotEqual(new Vector3(0.2f, 0.2f, 1f), star.LocalScale);

        host.StepSeconds(1);

        Assert.Equal(new Vector3(0.2f, 0.2f, 1f), star.LocalScale);
        Assert.Equal(Target.X, star.LocalPosition.X, 3);
        Assert.Equal(Target.Y, star.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_shake_finishes_where_it_began()
    {
        star.LocalPosition = new Vector3(1, 2, 0);

        var done = effects.ShakeObject(star, 0.5f, 0.3f);
        host.Step(2);
        // Only 0.25 s of the 0.5 s shake has passed, so the task must still be open.
        Assert.False(done.IsCompleted);
        host.StepSeconds(0.75);

        Assert.True(done.IsCompleted);
        Assert.Equal(new Vector3(1, 2, 0), star.LocalPosition);
    }
}
