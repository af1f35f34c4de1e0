using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Kashi.Wire;

/// <summary>
/// The one set of JSON rules both ends write and read with: public fields and properties by name,
/// enumerations as numbers, whole floats written with a fraction so they read back as fractions, and
/// Persian text kept readable instead of escaped.
/// </summary>
public static class WireJson
{
    public static JsonSerializerOptions Compact { get; } = Create(indented: false);

    public static JsonSerializerOptions Indented { get; } = Create(indented: true);

    /// <summary>The record as compact JSON.</summary>
    public static string Write(object value) => JsonSerializer.Serialize(value, value.GetType(), Compact);

    /// <summary>The record a JSON text holds; none for an empty or malformed text.</summary>
    public static T? Read<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return default;
        }
    }

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        };
        options.Converters.Add(new WholeSingleConverter());
        options.Converters.Add(new WholeDoubleConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
