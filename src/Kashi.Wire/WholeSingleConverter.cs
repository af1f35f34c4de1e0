/*
 * Sets how WireJson's options read and write floats; going through the float's own text keeps 0.1f
 * as 0.1, without the extra digits of a widened double.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kashi.Wire;

/// <summary>Writes a float in its shortest round-trip form, with ".0" after a whole value so it keeps its kind.</summary>
internal sealed class WholeSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, System.Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            // Only NaN, Infinity and -Infinity pass as strings; a quoted "1.5" throws
            // JsonException, and WireJson.Read then gives default for the whole text.
            return FloatText.ParseNamedSingle(reader.GetString());
        }

        return reader.GetSingle();
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        writer.WriteRawValue(FloatText.WithFraction(value.ToString("R", CultureInfo.InvariantCulture)), skipInputValidation: true);
    }
}
