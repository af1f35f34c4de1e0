/*
 * Synthesizes sounds by evaluating a formula at each sample time, then packing the result as a WAV
 * file. An entry of the table adds up notes and clicks, Render samples that sum into floats, and
 * Wav encodes them. Nothing is kept between calls, so each call of an entry renders its sound
 * anew.
 */
using System.Buffers.Binary;

namespace Kashi.Engine.Audio;

/// <summary>
/// Makes the game's short sounds from tones: soft sines with a little overtone, quick attacks and
/// exponential decays. Output is 16-bit mono PCM WAV.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Shared by Render, which spaces samples by it, and Wav, which writes it to the header; if the
    /// two differed, pitch and duration would shift.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The sounds by name, each a WAV file's bytes.</summary>
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> Sounds = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal)
    {
        ["tap"] = () => Wav(Render(0.08f, (s, t) => Note(s, t, 0f, 0.08f, 880f, 0.5f, 40f, glide: 0.7f))),
        ["tile_to_rack"] = () => Wav(Render(0.16f, (s, t) => Note(s, t, 0f, 0.16f, 520f, 0.55f, 22f, glide: 0.8f) + Click(t, 0.004f, 0.15f))),
        ["triple"] = () => Wav(Render(0.6f, (s, t) =>
            Note(s, t, 0f, 0.4f, 1046.5f, 0.3f, 9f) + Note(s, t, 0.08f, 0.4f, 1318.5f, 0.3f, 9f) + Note(s, t, 0.16f, 0.44f, 1568f, 0.32f, 8f))),
        ["win"] = () => Wav(Render(1.3f, (s, t) =>
            Note(s, t, 0f, 0.5f, 523.25f, 0.28f, 5f) + Note(s, t, 0.14f, 0.5f, 659.25f, 0.28f, 5f) +
            Note(s, t, 0.28f, 0.5f, 783.99f, 0.28f, 5f) + Note(s, t, 0.42f, 0.88f, 1046.5f, 0.34f, 3.5f))),
        ["lose"] = () => Wav(Render(1.1f, (s, t) =>
            Note(s, t, 0f, 0.4f, 392f, 0.3f, 5f) + Note(s, t, 0.22f, 0.4f, 329.63f, 0.3f, 5f) + Note(s, t, 0.44f, 0.66f, 261.63f, 0.34f, 3.5f, glide: 0.94f))),
        ["button"] = () => Wav(Render(0.06f, (s, t) => Note(s, t, 0f, 0.06f, 1250f, 0.35f, 60f) + Click(t, 0.003f, 0.1f))),
        ["coin"] = () => Wav(Render(0.35f, (s, t) => Note(s, t, 0f, 0.09f, 987.77f, 0.3f, 20f, bright: 0.5f) + Note(s, t, 0.07f, 0.28f, 1318.5f, 0.32f, 9f, bright: 0.5f))),
        ["countdown_warning"] = () => Wav(Render(0.5f, (s, t) => Note(s, t, 0f, 0.14f, 660f, 0.35f, 14f) + Note(s, t, 0.25f, 0.14f, 660f, 0.35f, 14f))),
        ["music_loop"] = () => Wav(Music()),
    };

    /// <summary>Wraps samples in -1..1 as a 16-bit mono WAV file.</summary>
    public static byte[] Wav(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Two bytes per sample; the header before them takes 44, so an empty array still gives a
        // header with a data size of 0.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk head: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // The format chunk's body is 16 bytes: PCM (1), one channel, sample rate, bytes per
        // second, bytes per frame and bits per sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale 1 becomes 32767 and -1 becomes -32767; clamping before the cast keeps
            // louder input from wrapping round to the opposite sign.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], v);
        }

        return bytes;
    }

    private static float[] Render(float seconds, Func<int, float, float> sample)
    {
        // The fraction is cut off; 0.5 seconds gives 22050 samples.
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Fades the last 10 ms, about 441 samples, down to 1/441 at the final one, so that a
            // sound still ringing does not end in a click.
            var fadeOut = Math.Min(1f, (count - i) / (SampleRate * 0.01f));
            samples[i] = Math.Clamp(sample(i, i / (float)SampleRate) * fadeOut, -1f, 1f);
        }

        return samples;
    }

    /// <summary>A note starting at <paramref name="start"/>: 4 ms attack, exponential decay, optional pitch glide.</summary>
    private static float Note(int index, float t, float start, float length, float frequency, float level, float decay,
        float glide = 1f, float bright = 0.25f)
    {
        var local = t - start;
        // Silent outside its own span, which lets callers add notes with different starts over the
        // whole sound.
        if (local < 0f || local > length)
        {
            return 0f;
        }

        var attack = Math.Min(1f, local / 0.004f);
        // The last factor brings the note to zero over its final 10 ms, since the exponential
        // alone never gets there.
        var envelope = attack * MathF.Exp(-decay * local) * Math.Min(1f, (length - local) / 0.01f);
        // The multiplier moves from 1 to glide over the note: 880 with glide 0.7 has f at 616 by
        // the end. The lower bound on length avoids dividing by zero.
        var f = frequency * MathF.Pow(glide, local / Math.Max(length, 0.001f));
        var phase = MathF.Tau * f * local;
        _ = index;
        // Second and third harmonics are added on top of the level: with bright 0.25 the sum stays
        // within 1.325 times level, and Render clamps what overlapping notes push past 1.
        return level * envelope * (MathF.Sin(phase) + (bright * MathF.Sin(2f * phase)) + (bright * 0.3f * MathF.Sin(3f * phase)));
    }

    /// <summary>
    /// A 3000 Hz burst fading linearly to nothing at length; it has no start of its own, so it sits
    /// at the beginning of the sound.
    /// </summary>
    private static float Click(float t, float length, float level) =>
        t > length ? 0f : level * (1f - (t / length)) * MathF.Sin(MathF.Tau * 3000f * t);

    /// <summary>An eight-bar loop at 96 beats a minute: soft bass, pentatonic arpeggio; it ends where it starts.</summary>
    private static float[] Music()
    {
        // 0.625 seconds, so a bar of four beats lasts 2.5 and the eight roots make 20 seconds.
        const float beat = 60f / 96f;
        float[] roots = [261.63f, 220f, 174.61f, 196f, 261.63f, 220f, 174.61f, 196f];
        // Factors on the bar's root, one for each of its eight half-beats.
        float[] arpeggio = [1f, 1.25f, 1.5f, 2f, 1.5f, 1.25f, 1.5f, 1.122f];
        var length = roots.Length * 4 * beat;
        return Render(length, (i, t) =>
        {
            // The cap keeps the index inside the roots should rounding reach the end of the last
            // bar.
            var bar = Math.Min(roots.Length - 1, (int)(t / (4 * beat)));
            var barStart = bar * 4 * beat;
            // The bass holds for the whole bar, an octave below the root.
            var v = Note(i, t, barStart, 4 * beat, roots[bar] / 2f, 0.16f, 0.9f, bright: 0.1f);
            // At t = 3 the bar is 1, starting at 2.5; 0.5 into it is step 1, which began at 2.8125
            // and plays 220 * 1.25 = 275 Hz.
            var step = (int)((t - barStart) / (beat / 2f));
            var stepStart = barStart + (step * beat / 2f);
            v += Note(i, t, stepStart, beat / 2f, roots[bar] * arpeggio[step % arpeggio.Length], 0.09f, 6f, bright: 0.2f);
            return v;
        });
    }
}
