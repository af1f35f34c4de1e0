using System.Text.Json;

namespace Kashi.Game.Core.Store;

/// <summary>The game writes and reads JSON with the wire's rules, so a stored record and a sent one agree.</summary>
internal static class JsonOptions
{
    public static JsonSerializerOptions Compact => WireJson.Compact;

    public static JsonSerializerOptions Indented => WireJson.Indented;

    public static JsonSerializerOptions For(JsonFormatting formatting) =>
        formatting == JsonFormatting.Indented ? Indented : Compact;
}
