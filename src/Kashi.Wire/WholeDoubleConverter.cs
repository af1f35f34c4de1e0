/*
 * Sets how WireJson's options read and write doubles, with FloatText parsing the named literals
 * and adding the fraction.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kashi.Wire;

/// <summary>Writes a double in its shortest round-trip form, with ".0" after a whole value so it keeps its kind.</summary>
internal sealed class WholeDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, System.Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return FloatText.ParseNamedDouble(reader.GetString());
        }

        return reader.GetDouble();
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        // JSON has no number for NaN or the infinities, so they go out as strings that Read
        // accepts.
        if (!double.IsFinite(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // 3 is written as 3.0, while 1E+20 has an exponent and stays; WriteNumberValue would drop
        // the ".0".
        writer.WriteRawValue(FloatText.WithFraction(value.ToString("R", CultureInfo.InvariantCulture)), skipInputValidation: true);
    }
}
