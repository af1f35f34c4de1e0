using Kashi.Engine.Audio;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// The tile features' sounds, synthesised once per run: ice cracking, a chain's clink, paper tearing,
/// the bomb's beeps and blast, the crate's pop and burst, the TV's switch, a hidden picture's shimmer,
/// and the key, lock and door of a door.
/// </summary>
public static class FeatureSounds
{
    private const int Rate = SoundSynth.SampleRate;

    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["ice_crack"] = () => Render(0.22f, (t, n) => (Crackle(t, n, 0.22f, 90f) * 0.7f) + Tone(t, 0f, 0.12f, 2600f, 0.12f, 30f)),
        ["chain_open"] = () => Render(0.42f, (t, _) =>
            Tone(t, 0f, 0.3f, 2093f, 0.22f, 14f) + Tone(t, 0f, 0.3f, 3322f, 0.14f, 18f) + Tone(t, 0.12f, 0.3f, 2637f, 0.2f, 14f) + Tone(t, 0.12f, 0.3f, 3951f, 0.12f, 18f)),
        ["post_tear"] = () => Render(0.24f, (t, n) => n * 0.35f * Envelope(t, 0f, 0.24f, 12f) * (0.55f + (0.45f * MathF.Sin(MathF.Tau * 38f * t)))),
        ["bomb_alarm"] = () => Render(0.36f, (t, _) => Square(t, 0f, 0.12f, 988f, 0.16f) + Square(t, 0.2f, 0.12f, 988f, 0.16f)),
        ["bomb_blast"] = () => Render(0.8f, (t, n) => (n * 0.42f * Envelope(t, 0f, 0.8f, 6f)) + Sweep(t, 0f, 0.6f, 140f, 38f, 0.45f, 5f)),
        ["box_pop"] = () => Render(0.12f, (t, _) => Sweep(t, 0f, 0.1f, 320f, 900f, 0.45f, 30f)),
        ["box_burst"] = () => Render(0.7f, (t, n) => (n * 0.3f * Envelope(t, 0f, 0.25f, 14f)) + Tone(t, 0.05f, 0.6f, 1318.5f, 0.22f, 6f) + Tone(t, 0.12f, 0.55f, 1760f, 0.2f, 6f)),
        ["tv_switch"] = () => Render(0.14f, (t, n) => (n * 0.25f * Envelope(t, 0f, 0.02f, 80f)) + Square(t, 0.01f, 0.12f, 120f, 0.08f)),
        ["reveal"] = () => Render(0.45f, (t, _) =>
            Tone(t, 0f, 0.3f, 1046.5f, 0.16f, 8f) + Tone(t, 0.06f, 0.3f, 1318.5f, 0.16f, 8f) + Tone(t, 0.12f, 0.32f, 1568f, 0.16f, 8f) + Tone(t, 0.18f, 0.27f, 2093f, 0.14f, 9f)),
        ["key"] = () => Render(0.4f, (t, _) => Tone(t, 0f, 0.3f, 2349f, 0.2f, 12f) + Tone(t, 0.08f, 0.3f, 2793f, 0.18f, 12f) + Tone(t, 0.16f, 0.24f, 3136f, 0.16f, 12f)),
        ["lock_clunk"] = () => Render(0.16f, (t, n) => (n * 0.4f * Envelope(t, 0f, 0.03f, 90f)) + Tone(t, 0f, 0.15f, 180f, 0.4f, 28f)),
        ["door_open"] = () => Render(0.6f, (t, _) => Sweep(t, 0f, 0.45f, 220f, 330f, 0.18f, 3f) + Tone(t, 0.4f, 0.2f, 160f, 0.3f, 20f)),
    };

    /// <summary>The clip of a feature sound, made on first use; none for an unknown name.</summary>
    public static AudioClip? Clip(string name)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                clip = Makers.TryGetValue(name, out var make) ? AudioClip.FromBytes(name, SoundSynth.Wav(make())) : null;
                Clips[name] = clip;
            }

            return clip;
        }
    }

    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>Samples of <paramref name="seconds"/>, given time and a white-noise value; a short fade ends every sound.</summary>
    private static float[] Render(float seconds, Func<float, float, float> sample)
    {
        var random = new Random(11);
        var count = (int)(seconds * Rate);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var fade = Math.Min(1f, (count - i) / (Rate * 0.01f));
            var noise = (float)((random.NextDouble() * 2) - 1);
            samples[i] = Math.Clamp(sample(i / (float)Rate, noise) * fade, -1f, 1f);
        }

        return samples;
    }

    private static float Envelope(float t, float start, float length, float decay)
    {
        var local = t - start;
        if (local < 0f || local > length)
        {
            return 0f;
        }

        return Math.Min(1f, local / 0.003f) * MathF.Exp(-decay * local) * Math.Min(1f, (length - local) / 0.01f);
    }

    private static float Tone(float t, float start, float length, float frequency, float level, float decay) =>
        level * Envelope(t, start, length, decay) * MathF.Sin(MathF.Tau * frequency * (t - start));

    private static float Square(float t, float start, float length, float frequency, float level) =>
        level * Envelope(t, start, length, 4f) * MathF.Sign(MathF.Sin(MathF.Tau * frequency * (t - start)));

    /// <summary>A tone whose pitch moves from <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    private static float Sweep(float t, float start, float length, float from, float to, float level, float decay)
    {
        var local = t - start;
        if (local < 0f || local > length)
        {
            return 0f;
        }

        var k = local / length;
        var phase = MathF.Tau * ((from * local) + ((to - from) * local * k / 2f));
        return level * Envelope(t, start, length, decay) * MathF.Sin(phase);
    }

    /// <summary>Sparse sharp clicks, denser at the start: ice giving way.</summary>
    private static float Crackle(float t, float noise, float length, float decay) =>
        MathF.Abs(noise) > 0.93f - (0.2f * MathF.Exp(-decay * t)) ? noise * Envelope(t, 0f, length, 10f) : 0f;
}
