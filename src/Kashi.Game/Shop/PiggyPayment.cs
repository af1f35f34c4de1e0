using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Shop;

/// <summary>
/// The bank's state. Saved as one JSON object with <c>Active</c>, <c>CurrentCoins</c>, <c>BeginTime</c>,
/// <c>Time</c> and <c>Double</c>; the coin bounds are copies of the settings and are not saved.
/// </summary>
public sealed class PiggyPayment
{
    public bool Active { get; set; }

    public long MaxCoins { get; set; }

    public long MidCoins { get; set; }

    public long CurrentCoins { get; set; }

    /// <summary>When the next bank may start; empty when none is pending.</summary>
    public string BeginTime { get; set; } = string.Empty;

    /// <summary>When the running bank ends.</summary>
    public string Time { get; set; } = string.Empty;

    /// <summary>When the running bank's double period ends.</summary>
    public string Double { get; set; } = string.Empty;

    public bool IsFull => Active && CurrentCoins >= MaxCoins;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(nameof(Active), Active);
            writer.WriteNumber(nameof(CurrentCoins), CurrentCoins);
            writer.WriteString(nameof(BeginTime), BeginTime ?? string.Empty);
            writer.WriteString(nameof(Time), Time ?? string.Empty);
            writer.WriteString(nameof(Double), Double ?? string.Empty);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The saved state; an empty state (no bank, nothing pending) for a missing or unreadable text.</summary>
    public static PiggyPayment FromJson(string? text)
    {
        var state = new PiggyPayment();
        if (string.IsNullOrWhiteSpace(text))
        {
            return state;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return state;
            }

            state.Active = root.TryGetProperty(nameof(Active), out var a) && a.ValueKind == JsonValueKind.True;
            state.CurrentCoins = root.TryGetProperty(nameof(CurrentCoins), out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt64(out var coins) ? coins : 0;
            state.BeginTime = Text(root, nameof(BeginTime));
            state.Time = Text(root, nameof(Time));
            state.Double = Text(root, nameof(Double));
            return state;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"piggy bank: saved state unreadable: {e.Message}");
            return new PiggyPayment();
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
