namespace Kashi.Engine.Particles;

/// <summary>Where new particles appear relative to the emitter.</summary>
public enum EmitShape
{
    Point,
    Circle,
    Rectangle,

    /// <summary>On the opaque pixels of <see cref="ParticleEmitter.ShapeSprite"/>.</summary>
    Sprite,
}
