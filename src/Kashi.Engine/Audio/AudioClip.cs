using System.Buffers.Binary;

namespace Kashi.Engine.Audio;

/// <summary>
/// A sound: the encoded file (WAV or OGG) the device decodes, plus what can be read of it here
/// (WAV channels, rate and length). Made from a file or from bytes; unreadable input gives null.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, string format, int channels, int sampleRate, float length)
    {
        Name = name;
        Data = data;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The encoded bytes.</summary>
    public byte[] Data { get; }

    /// <summary>"wav" or "ogg".</summary>
    public string Format { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Seconds; 0 when not known here (OGG).</summary>
    public float Length { get; }

    /// <summary>The device's copy, owned by the device.</summary>
    internal object? DeviceHandle { get; set; }

    public static AudioClip? FromFile(string path)
    {
        try
        {
            return FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Diagnostics.Log.Warning($"Sound could not be read: {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    public static AudioClip? FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S')
        {
            return new AudioClip(name, data, "ogg", 0, 0, 0f);
        }

        if (data.Length < 44 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A')
        {
            Diagnostics.Log.Warning($"Sound '{name}' is neither WAV nor OGG.");
            return null;
        }

        // Walk the chunks for the format and the data size.
        int channels = 0, rate = 0, bits = 0;
        long dataBytes = -1;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data, offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(offset + 4));
            if (size < 0)
            {
                break;
            }

            if (id == "fmt " && offset + 24 <= data.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(offset + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(offset + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(offset + 22));
            }
            else if (id == "data")
            {
                dataBytes = Math.Min(size, data.Length - offset - 8);
                break;
            }

            offset += 8 + size + (size & 1);
        }

        if (channels <= 0 || rate <= 0 || bits <= 0 || dataBytes < 0)
        {
            Diagnostics.Log.Warning($"Sound '{name}' is not a readable WAV file.");
            return null;
        }

        var length = dataBytes / (float)(channels * rate * (bits / 8));
        return new AudioClip(name, data, "wav", channels, rate, length);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Format}, {Length:0.###} s)";
}
