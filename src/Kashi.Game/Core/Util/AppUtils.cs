using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Core.Util;

/// <summary>
/// The game's static toolbox: the game clock, identifiers and random texts, device records, the region
/// guess and small conversions. Date operations, file and cipher helpers and the reflection conversions
/// live in the other parts of this class.
/// </summary>
public static partial class AppUtils
{
    private const string IdAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const string TextAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    // Per engine: a test or tool that makes its choices repeatable does so for its own game only.
    private static readonly EngineLocal<RandomSlot> Randoms = new(() => new RandomSlot());

    /// <summary>When set, <see cref="Now"/> reads the server-synchronised clock. Set by the intro scene; never cleared.</summary>
    public static bool UseServerTime
    {
        get => ServerTimeOn.Value.On;
        set => ServerTimeOn.Value.On = value;
    }

    // Per engine, as the clocks it chooses between.
    private static readonly EngineLocal<Switch> ServerTimeOn = new(() => new Switch());

    /// <summary>Every random choice of the toolbox. Safe to use from any thread.</summary>
    public static Random Random => Randoms.Value.Generator;

    /// <summary>The game clock: the server clock's local time once server time is on, else the corrected device clock.</summary>
    public static DateTime Now =>
        UseServerTime && ServerTime.Live is { } server ? server.GetLocalNow() : DeviceClock.Instance.GetNow();

    /// <summary>Makes every later random choice repeatable (tests and tools); null returns to the shared generator.</summary>
    internal static void SeedRandom(int? seed) => UseRandom(seed is { } s ? new LockedRandom(s) : Random.Shared);

    /// <summary>Takes every later random choice of the current engine from <paramref name="generator"/> (tools that replay deals).</summary>
    public static void UseRandom(Random generator) =>
        Randoms.Value.Generator = generator ?? throw new ArgumentNullException(nameof(generator));

    /// <summary>A new list with the elements in a uniformly random order (Fisher–Yates); the input is not changed.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T>? list)
    {
        var result = list is null ? new List<T>() : new List<T>(list);
        var generator = Random;
        for (var i = result.Count - 1; i > 0; i--)
        {
            var j = generator.Next(i + 1);
            (result[i], result[j]) = (result[j], result[i]);
        }

        return result;
    }

    /// <summary>
    /// Shuffles the non-negative entries among their own places; negative entries stay where they are.
    /// Returns the same list.
    /// </summary>
    public static List<int> ShuffleInPlace(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var generator = Random;
        for (var i = 0; i < list.Count; i++)
        {
            var j = generator.Next(i, list.Count);
            if (list[i] >= 0 && list[j] >= 0)
            {
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        return list;
    }

    /// <summary>A new secret of 32 lower-case hexadecimal characters: the MD5 of a new GUID's text.</summary>
    public static string NewKey() => GameFiles.Md5Hex(Guid.NewGuid().ToString())!;

    /// <summary>A short id: two random upper-case characters and the hash of a new GUID, e.g. "K70001234567".</summary>
    public static string NewShortId() =>
        RandomFromAlphabet(2).ToUpperInvariant()
        + unchecked((uint)Guid.NewGuid().GetHashCode()).ToString("D10", CultureInfo.InvariantCulture);

    public static string RandomFromAlphabet(int count) => Draw(IdAlphabet, count);

    /// <summary>n random characters; for n below 1, 4 to 6 of them.</summary>
    public static string RandomText(int count)
    {
        if (count < 1)
        {
            count = Random.Next(4, 7);
        }

        return Draw(TextAlphabet, count);
    }

    /// <summary>Level data keeps positions in ten-thousandths: 12500 is 1.25.</summary>
    public static float FixedToFloat(int value) => value / 10000f;

    /// <summary>0 for n below 1, else n without its last decimal digit.</summary>
    public static long DropLastDigit(long value) => value < 1 ? 0 : value / 10;

    public static string ReverseText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>A number for analytics event names, in a fixed culture-free pattern.</summary>
    public static string FormatNumber(int value) => value.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>A price with thousands groups in a fixed culture ("1,250,000").</summary>
    public static string FormatPrice(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static int ScaleToInt(float value) => (int)(value * 4201);

    public static float RoundOneDecimal(float value) => (float)Math.Round((decimal)value, 1, MidpointRounding.ToEven);

    /// <summary>"00" before numbers up to 9, "0" before 10 to 99, nothing from 100.</summary>
    public static string PadNumber(int value) => value switch
    {
        <= 9 => "00" + value.ToString(CultureInfo.InvariantCulture),
        <= 99 => "0" + value.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Vertical sync off, then the target frame rate.</summary>
    public static void SetFrameRate(int framesPerSecond)
    {
        Time.VSync = false;
        Time.TargetFrameRate = framesPerSecond;
    }

    /// <summary>Switches the log off; called first at start-up, so the game is silent in normal play.</summary>
    public static void DisableLogging() => Log.Enabled = false;

    private static string Draw(string alphabet, int count)
    {
        if (count <= 0)
        {
            return string.Empty;
        }

        var generator = Random;
        return string.Create(count, generator, (span, g) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = alphabet[g.Next(alphabet.Length)];
            }
        });
    }

    internal static void Warn(string message) => Log.Warning($"utils: {message}");

    private sealed class Switch
    {
        public volatile bool On;
    }

    private sealed class RandomSlot
    {
        public volatile Random Generator = Random.Shared;
    }
}
