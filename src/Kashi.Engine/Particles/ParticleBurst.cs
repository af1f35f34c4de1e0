namespace Kashi.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into the emitter's run.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
