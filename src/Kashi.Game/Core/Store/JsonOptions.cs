using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Kashi.Game.Core.Store;

/// <summary>
/// The one set of JSON rules the game writes and reads with: public fields and properties by name,
/// enumerations as numbers, whole floats written with a fraction so they read back as fractions, and
/// Persian text kept readable instead of escaped.
/// </summary>
internal static class JsonOptions
{
    public static JsonSerializerOptions Compact { get; } = Create(indented: false);

    public static JsonSerializerOptions Indented { get; } = Create(indented: true);

    public static JsonSerializerOptions For(JsonFormatting formatting) =>
        formatting == JsonFormatting.Indented ? Indented : Compact;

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
