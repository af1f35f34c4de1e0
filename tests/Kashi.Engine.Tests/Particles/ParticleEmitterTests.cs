/*
 * Checks emission, bursts, gravity, world placement and the sprite shape of the particle emitter.
 * Two tests let a headless host step the emitter inside a scene; the others build one with Make,
 * attach a scene object by hand and call Emit or Simulate themselves, so they control the exact
 * time that passes. An engine entered for each test keeps its state apart from tests running in
 * parallel.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Particles;

namespace Kashi.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly OwnEngine engine = new();

    /// <summary>
    /// Builds an emitter outside any host. It does not play by itself, so the caller decides when
    /// time starts, and the fixed seed makes the random choices the same in each run.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        var emitter = new ParticleEmitter { PlayOnEnable = false };
        setup(emitter);
        emitter.Seed(3);
        return emitter;
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        host.Start("p", () =>
        {
            var o = new SceneObject("fx");
            emitter = o.AddComponent<ParticleEmitter>(e =>
            {
                e.PlayOnEnable = true;
                e.Looping = true;
                e.Rate = 60f;
                e.Lifetime = new Vector2(0.5f, 0.5f);
            });
        });
        host.StepSeconds(0.3);
        var alive = emitter.ParticleCount;
        // 60 a second for 0.3 s gives about 18, and none has reached its 0.5 s lifetime yet; the
        // range leaves room for rounding of steps.
        Assert.InRange(alive, 10, 30);

        emitter.Stop();
        host.Step();
        Assert.False(emitter.IsEmitting);
        // Stop must not clear the particles already alive, and no new ones may be added.
        Assert.True(emitter.ParticleCount > 0 && emitter.ParticleCount <= alive);

        // 0.6 s is longer than the 0.5 s lifetime, so even the youngest particle is gone.
        host.StepSeconds(0.6);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void BurstsFireOncePerRunAndGravityPullsDown()
    {
        var emitter = Make(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
            e.Duration = 1f;
            e.Lifetime = new Vector2(5f, 5f);
            e.Speed = Vector2.Zero;
            e.Gravity = new Vector2(0f, -10f);
        });
        // No host attaches the component here, so the scene object is set by hand before playing.
        emitter.SceneObject = new SceneObject("fx");
        emitter.Play();

        emitter.Simulate(0.1f);
        Assert.Equal(12, emitter.ParticleCount);
        // The clock goes from 0.1 to 0.6 and passes the second burst at 0.5: 12 + 5 = 17.
        emitter.Simulate(0.5f);
        Assert.Equal(17, emitter.ParticleCount);
        // At 1.6 the run of 1 s is over. The count stays at 17 because no burst fires again and
        // the 5 s lifetime has not ended.
        emitter.Simulate(1f);
        Assert.Equal(17, emitter.ParticleCount);
        // Even the later burst has fallen for about a second at 10 units per second squared,
        // roughly 5 units, so -1 is a loose bound.
        Assert.All(emitter.Particles, p => Assert.True(p.Position.Y < -1f));
    }

    [Fact]
    public void LiveParticlesKeepTheirWorldPlaceWhenTheEmitterMovesOrChangesParent()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        SceneObject other = null!;
        host.Start("p", () =>
        {
            other = new SceneObject("other") { LocalPosition = new Vector3(50f, 0f, 0f) };
            emitter = new SceneObject("fx").AddComponent<ParticleEmitter>(e =>
            {
                e.PlayOnEnable = false;
                e.Speed = Vector2.Zero;
                e.Lifetime = new Vector2(10f, 10f);
            });
        });
        emitter.Emit(5);
        // Without keepWorld the emitter jumps to its new parent's place, which is the movement the
        // live particles must not follow.
        emitter.SceneObject.SetParent(other, keepWorld: false);
        emitter.SceneObject.LocalPosition = new Vector3(3f, 3f, 0f);
        host.Step(3);

        Assert.All(emitter.Particles, p => Assert.Equal(Vector2.Zero, p.Position));
        emitter.Emit(1);
        // The newest particle is last and starts at the emitter's world place now: 50 + 3 across
        // and 0 + 3 up.
        Assert.Equal(new Vector2(53f, 3f), emitter.Particles[^1].Position);
    }

    [Fact]
    public void SpriteShapeEmitsOnlyFromOpaquePixels()
    {
        // Left half opaque, right half clear.
        var pixels = new byte[16 * 16 * 4];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Four bytes a pixel with alpha as the fourth; only columns 0 to 7 become opaque.
                pixels[((y * 16) + x) * 4 + 3] = 255;
            }
        }

        var sprite = Sprite.FromTexture(new Texture(16, 16, pixels));
        var emitter = Make(e =>
        {
            e.Shape = EmitShape.Sprite;
            e.ShapeSprite = sprite;
            e.RectangleSize = new Vector2(2f, 2f);
            e.Speed = Vector2.Zero;
        });
        emitter.SceneObject = new SceneObject("fx");
        emitter.Emit(200);

        // The rectangle is 2 wide around the emitter, so X could run from -1 to 1; the opaque left
        // half covers -1 to 0.
        Assert.All(emitter.Particles, p => Assert.InRange(p.Position.X, -1f, 0f));
    }

    public void Dispose() => engine.Dispose();
}
