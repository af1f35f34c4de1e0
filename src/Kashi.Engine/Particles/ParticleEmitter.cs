/*
 * Spawns, moves and draws short-lived textured quads. OnUpdate passes the frame's time to
 * Simulate, which first ages and moves the live particles, then emits new ones from Bursts and
 * Rate through Emit while a run is on. Play rewinds the run's clock, carry and burst index, which
 * Simulate then advances. Draw only reads the live list and turns each particle into a rotated
 * quad, in world or canvas space depending on whether the object has a root canvas.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Particles;

/// <summary>
/// A small particle system. Particles live in world space (canvas space under a canvas), so moving or
/// re-parenting the emitter leaves live particles where they are. <see cref="Stop"/> ends emission and
/// lets live particles finish; turning the object off and on restarts it when <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private readonly List<Particle> live = new();
    private float runTime;
    /// <summary>
    /// Fraction of a particle still owed by Rate, kept between steps so low rates are not rounded
    /// away.
    /// </summary>
    private float rateCarry;
    /// <summary>
    /// Index of the first burst not yet handled in this run.
    /// </summary>
    private int nextBurst;
    private Random random = new();
    /// <summary>
    /// Cached result of ShapePoints, valid only while shapeFor is still the current ShapeSprite.
    /// </summary>
    private Vector2[]? shapePoints;
    private Sprite? shapeFor;

    public Sprite? Sprite;
    public bool PlayOnEnable = true;
    public bool Looping;

    /// <summary>Length of one run (emission time); with <see cref="Looping"/> runs repeat.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate;
    /// <summary>
    /// Keep these in ascending time order: Simulate stops at the first burst still in the future,
    /// so an earlier one listed behind it has to wait.
    /// </summary>
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles = 500;

    /// <summary>
    /// Like Speed, StartSize and SpinRange, this is a range from X to Y, drawn anew for each
    /// particle.
    /// </summary>
    public Vector2 Lifetime = new(0.6f, 1f);
    public Vector2 Speed = new(2f, 4f);

    /// <summary>Direction of travel in degrees (90 is up) and the spread around it.</summary>
    public float Direction = 90f;
    public float Spread = 360f;

    /// <summary>Acceleration in units per second squared (negative y falls).</summary>
    public Vector2 Gravity;

    /// <summary>Speed kept after a second (1 keeps all).</summary>
    public float Drag = 1f;

    public Vector2 StartSize = new(0.2f, 0.3f);

    /// <summary>Size factor over life (time 0..1); null keeps the start size.</summary>
    public Curve? SizeOverLife;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public Vector2 SpinRange = new(-180f, 180f);

    public EmitShape Shape = EmitShape.Point;
    public float Radius = 0.5f;
    public Vector2 RectangleSize = Vector2.One;

    /// <summary>Particles come from this sprite's opaque pixels, laid over <see cref="RectangleSize"/>.</summary>
    public Sprite? ShapeSprite;
    public int SortingLayer;
    public int SortingOrder;

    public bool IsEmitting { get; private set; }

    public int ParticleCount => live.Count;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => IsEmitting || live.Count > 0;

    public IReadOnlyList<Particle> Particles => live;

    /// <summary>Makes runs repeatable (tests).</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// Live particles are kept, so replaying during a run adds to what is already on screen.
    /// </summary>
    public void Play()
    {
        IsEmitting = true;
        runTime = 0f;
        rateCarry = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> live particles go too, else they finish.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            live.Clear();
        }
    }

    public void Clear() => live.Clear();

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var origin = Origin();
        // The cap cuts a request short instead of replacing old particles: with 490 alive and a
        // maximum of 500, Emit(20) adds 10.
        for (var i = 0; i < count && live.Count < MaxParticles; i++)
        {
            // Half the spread falls on each side: Direction 90 with Spread 60 gives angles from 60
            // to 120 degrees. The random draws here happen in a fixed order, so reordering them
            // changes what a given seed produces.
            var angle = (Direction + ((float)(random.NextDouble() - 0.5) * Spread)) * MathF.PI / 180f;
            var speed = Range(Speed);
            live.Add(new Particle
            {
                Position = origin + SpawnOffset(),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Math.Max(0.01f, Range(Lifetime)),
                Size = Range(StartSize),
                Rotation = (float)random.NextDouble() * 360f,
                Spin = Range(SpinRange),
            });
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (the frame does this on scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Runs backwards so that RemoveAt shifts only entries already handled. Emission comes
        // after this loop, so new particles are not aged or moved in the step that creates them.
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                live.RemoveAt(i);
                continue;
            }

            p.Velocity += Gravity * dt;
            if (Drag < 1f)
            {
                // Raising to the power of dt makes the loss independent of frame rate: with Drag
                // 0.5, two half-second steps each keep about 0.707, which together is 0.5.
                p.Velocity *= MathF.Pow(Math.Max(Drag, 0f), dt);
            }

            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            // Particle is a struct, so the changed copy must be written back.
            live[i] = p;
        }

        if (!IsEmitting)
        {
            return;
        }

        var before = runTime;
        runTime += dt;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= runTime)
        {
            if (Bursts[nextBurst].Time >= before || before == 0f)
            {
                Emit(Bursts[nextBurst].Count);
            }

            nextBurst++;
        }

        if (Rate > 0f)
        {
            // Only time inside the run counts: with Duration 1, a step from 0.9 to 1.1 earns 0.1
            // seconds of Rate. At Rate 50 and steps of 0.016, the carry reaches 0.8 and emits
            // nothing, then 1.6 emits one and leaves 0.6.
            rateCarry += Rate * (Math.Min(runTime, Duration) - Math.Min(before, Duration));
            var whole = (int)rateCarry;
            rateCarry -= whole;
            Emit(whole);
        }

        if (runTime >= Duration)
        {
            if (Looping)
            {
                // Keeps the overshoot so loops do not drift: 1.02 with Duration 1 starts the next
                // run at 0.02.
                runTime -= Duration;
                nextBurst = 0;
            }
            else
            {
                IsEmitting = false;
            }
        }
    }

    public void Draw(DrawContext context)
    {
        if (live.Count == 0)
        {
            return;
        }

        var texture = Sprite?.Texture ?? Texture.White;
        if (texture.IsDisposed)
        {
            return;
        }

        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var canvas = Canvas.RootOf(SceneObject);
        // Fade groups are applied only under a canvas; world particles keep their own alpha.
        var alpha = canvas is null ? 1f : FadeGroup.AlphaOf(SceneObject);
        // World particles sort by layer, order and depth. Canvas particles take the nearest
        // canvas's sorting order and ignore this emitter's own SortingLayer and SortingOrder.
        var key = canvas is null
            ? new DrawKey(DrawBand.World, SortingLayer, SortingOrder, SceneObject.Position.Z)
            : new DrawKey(DrawBand.Canvas, Canvas.NearestOf(SceneObject)?.SortingOrder ?? 0, 0);
        var hasClip = RectMask.ClipOf(SceneObject, out var clip);
        foreach (var p in live)
        {
            var t = p.Life;
            // A curve without length counts as no curve. Life from 0 to 1 is stretched to the
            // curve's duration, so a curve lasting 2 is read at 1 halfway through life.
            var size = p.Size * (SizeOverLife is { Length: > 0 } curve ? curve.Evaluate(t * curve.Duration) : 1f);
            var color = Color.LerpUnclamped(StartColor, EndColor, t);
            color = color.WithAlpha(color.A * alpha);
            var half = size / 2f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            // Rotates a corner around the particle's centre, with y up, before converting it to
            // screen coordinates.
            Vector2 Corner(float x, float y)
            {
                var world = p.Position + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
                return canvas is null ? context.WorldToScreen(new Vector3(world, 0f)) : canvas.ToScreen(world);
            }

            var quad = new DrawQuad
            {
                Texture = texture,
                TopLeft = Corner(-half, half),
                TopRight = Corner(half, half),
                BottomRight = Corner(half, -half),
                BottomLeft = Corner(-half, -half),
                Uv = uv,
                Tint = color,
                Clip = clip,
                HasClip = hasClip,
            };
            context.Add(key, quad);
        }
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        Simulate(Time.DeltaTime);
        if (IsAlive)
        {
            // Asks for another frame while anything is emitting or alive, so the animation can run
            // to its end.
            Hosting.FrameDemand.RequestNextFrame();
        }
    }

    /// <summary>
    /// Uses only the position, so the object's rotation and scale do not affect where or which way
    /// particles start.
    /// </summary>
    private Vector2 Origin()
    {
        var p = SceneObject.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Interpolates from X to Y: (0.6, 1) with a draw of 0.5 gives 0.8.
    /// </summary>
    private float Range(Vector2 range) => range.X + ((range.Y - range.X) * (float)random.NextDouble());

    private Vector2 SpawnOffset()
    {
        switch (Shape)
        {
            case EmitShape.Circle:
                var a = (float)random.NextDouble() * MathF.Tau;
                // The square root spreads points evenly over the area: a draw of 0.25 gives half
                // the radius, and that inner circle holds a quarter of the area.
                var r = Radius * MathF.Sqrt((float)random.NextDouble());
                return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            case EmitShape.Rectangle:
                return new Vector2(((float)random.NextDouble() - 0.5f) * RectangleSize.X, ((float)random.NextDouble() - 0.5f) * RectangleSize.Y);
            case EmitShape.Sprite:
                var points = ShapePoints();
                if (points.Length == 0)
                {
                    return Vector2.Zero;
                }

                var q = points[random.Next(points.Length)];
                // Moves the fraction's origin to the centre, so (0.5, 0.5) lands exactly on the
                // emitter.
                return new Vector2((q.X - 0.5f) * RectangleSize.X, (q.Y - 0.5f) * RectangleSize.Y);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>Opaque pixels of the shape sprite as fractions of its rectangle (y up), sampled on a grid.</summary>
    private Vector2[] ShapePoints()
    {
        if (ShapeSprite is not { } sprite)
        {
            return [];
        }

        if (shapePoints is not null && shapeFor == sprite)
        {
            return shapePoints;
        }

        var list = new List<Vector2>();
        var r = sprite.Rect;
        // Samples roughly 48 points along the longer side, and every pixel of small sprites: 100
        // by 50 gives step 2, so 50 columns and 25 rows.
        var step = Math.Max(1, (int)(Math.Max(r.Width, r.Height) / 48));
        for (var y = 0; y < r.Height; y += step)
        {
            for (var x = 0; x < r.Width; x += step)
            {
                if (sprite.Texture.GetPixel((int)r.X + x, (int)r.Y + y).A > 0.5f)
                {
                    // Takes the pixel's centre and flips y, because rows count downwards: row 0 of
                    // 50 becomes 0.99.
                    list.Add(new Vector2((x + 0.5f) / r.Width, 1f - ((y + 0.5f) / r.Height)));
                }
            }
        }

        shapeFor = sprite;
        shapePoints = [.. list];
        return shapePoints;
    }
}
