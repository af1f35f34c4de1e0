namespace Kashi.Wire;

/// <summary>
/// The shared vocabulary of every socket conversation: enumerations, the records that travel as message
/// bodies and the text framing of messages. It holds no state.
/// </summary>
public static partial class NetUtility
{
    /// <summary>What <see cref="GetValue"/> gives for a missing or null value.</summary>
    public const string MissingValue = "-";

    /// <summary>The text of the value under <paramref name="key"/>, or <see cref="MissingValue"/>.</summary>
    public static string GetValue(IReadOnlyDictionary<string, object?>? main, string key)
    {
        if (main is null || !main.TryGetValue(key, out var value) || value is null)
        {
            return MissingValue;
        }

        return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? MissingValue;
    }

    /// <summary>A record as one compact JSON object (fields by name, in declaration order, enumerations as numbers).</summary>
    public static string ToJson(object value) => WireJson.Write(value);

    /// <summary>A record read from JSON; none for an empty or malformed text. Missing members keep their defaults.</summary>
    public static T? FromJson<T>(string? json) where T : class => WireJson.Read<T>(json);
}
