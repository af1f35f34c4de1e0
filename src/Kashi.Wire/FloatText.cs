using System.Text.Json;

namespace Kashi.Wire;

/// <summary>Text forms of floating-point numbers shared by the JSON converters.</summary>
internal static class FloatText
{
    /// <summary>"3" becomes "3.0"; texts with a fraction or an exponent stay as they are.</summary>
    public static string WithFraction(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";

    public static float ParseNamedSingle(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new JsonException("a float must be a number or a named floating-point literal"),
    };

    public static double ParseNamedDouble(string? text) => text switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => throw new JsonException("a double must be a number or a named floating-point literal"),
    };
}
