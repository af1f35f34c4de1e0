using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Online.Socket;

/// <summary>
/// The shared vocabulary of every socket conversation: enumerations, the records that travel as message
/// bodies, the text framing of messages and the logging of connections. It holds no state.
/// </summary>
public static partial class NetUtility
{
    /// <summary>What <see cref="GetValue"/> gives for a missing or null value.</summary>
    public const string MissingValue = "-";

    /// <summary>The log tag used when a line comes without one.</summary>
    public const string DefaultTitle = "socket";

    private static readonly JsonMapper Mapper = new();

    /// <summary>The text of the value under <paramref name="key"/>, or <see cref="MissingValue"/>.</summary>
    public static string GetValue(IReadOnlyDictionary<string, object?>? main, string key)
    {
        if (main is null || !main.TryGetValue(key, out var value) || value is null)
        {
            return MissingValue;
        }

        return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? MissingValue;
    }

    /// <summary>One log line tagged by <paramref name="title"/>; the colour is accepted for callers and not used.</summary>
    public static void ONDebug(string? title, string? text, string? color = null) =>
        Log.Info($"{title ?? DefaultTitle}: {text}");

    public static void ONDebugWarning(string? title, string? text, string? color = null) =>
        Log.Warning($"{title ?? DefaultTitle}: {text}");

    /// <summary>A record as one compact JSON object (fields by name, in declaration order, enumerations as numbers).</summary>
    public static string ToJson(object value) => JsonMapper.Write(value, JsonFormatting.None);

    /// <summary>A record read from JSON; none for an empty or malformed text. Missing members keep their defaults.</summary>
    public static T? FromJson<T>(string? json) where T : class => Mapper.ToObjectNormal<T>(json);
}
