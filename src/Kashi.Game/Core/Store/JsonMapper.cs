/*
 * Converts between objects and JSON text in two ways. ToMap and ToObject go through ParseMap,
 * which accepts only a top-level object and turns its members into plain values; ToObject then
 * hands that map to MemberValues. ToObjectNormal leaves the whole reading to JsonSerializer. Each
 * asynchronous method does the same conversion as its synchronous partner, but inside
 * Background.Run. The private and internal helpers let exceptions through, and the public methods
 * catch them, log a warning and return null or default, so a new caller of Write or ParseMap needs
 * its own catch.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Core.Store;

/// <summary>
/// JSON conversion for the whole game. Every operation yields none (or the type's empty value) on bad
/// input and never throws; the asynchronous ones convert on the thread pool and resume on the caller's
/// context. Logs carry sizes and outcomes, never the converted text, which may be the player's profile.
/// </summary>
public sealed class JsonMapper
{
    public static bool IsLoggingEnabled() => Log.Enabled;

    public string? ToJson(object? value, JsonFormatting formatting = JsonFormatting.None)
    {
        if (value is null)
        {
            return null;
        }

        try
        {
            return Write(value, formatting);
        }
        catch (Exception ex)
        {
            Warn("writing JSON failed", ex);
            return null;
        }
    }

    public async Task<string?> ToJsonAsync(object? dictionary, JsonFormatting formatting = JsonFormatting.None)
    {
        if (dictionary is null)
        {
            return null;
        }

        try
        {
            // The value is read on a pool thread, so the caller must not change it until the task
            // completes. ConfigureAwait(true) brings the code after the await back to the caller's
            // context.
            var text = await Background.Run(() => Write(dictionary, formatting)).ConfigureAwait(true);
            if (IsLoggingEnabled())
            {
                Log.Info(text.Length == 0 ? "json: wrote an empty text" : $"json: wrote {text.Length} characters");
            }

            return text;
        }
        catch (Exception ex)
        {
            Warn("writing JSON on the pool failed", ex);
            return null;
        }
    }

    public Dictionary<string, object?>? ToMap(string? json)
    {
        // Null and empty text count as no data and give null without a warning. Text of only
        // spaces passes this check, fails in the parser and is logged.
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return ParseMap(json);
        }
        catch (Exception ex)
        {
            Warn("reading a JSON map failed", ex);
            return null;
        }
    }

    public async Task<Dictionary<string, object?>?> ToMapAsync(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return await Background.Run(() => ParseMap(json)).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Warn("reading a JSON map on the pool failed", ex);
            return null;
        }
    }

    /// <summary>Builds a T by setting its properties from the members of the same name.</summary>
    public T? ToObject<T>(string? json)
        where T : new()
    {
        LogInput(json);
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            // ParseMap runs first, so a top-level array such as [1,2] throws and ends as default,
            // even when T is a collection.
            return MemberValues.FromDictionary<T>(ParseMap(json));
        }
        catch (Exception ex)
        {
            Warn("building an object from JSON failed", ex);
            return default;
        }
    }

    public async Task<T?> ToObjectAsync<T>(string? json)
        where T : new()
    {
        LogInput(json);
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            // Both steps run on the pool thread, so T's constructor and property setters must not
            // depend on the caller's thread.
            return await Background.Run(() => MemberValues.FromDictionary<T>(ParseMap(json))).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Warn("building an object from JSON on the pool failed", ex);
            return default;
        }
    }

    /// <summary>Reads a T with the reader's own rules: members by name, unknown ones ignored, missing ones left default.</summary>
    public T? ToObjectNormal<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            // There is no ParseMap step here, so the top level need not be an object: [1,2] can be
            // read into a List<int>.
            return JsonSerializer.Deserialize<T>(json, JsonOptions.Compact);
        }
        catch (Exception ex)
        {
            Warn($"reading {typeof(T).Name} from JSON failed", ex);
            return default;
        }
    }

    public async Task<T?> ToObjectNormalAsync<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            return await Background.Run(() => JsonSerializer.Deserialize<T>(json, JsonOptions.Compact)).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Warn($"reading {typeof(T).Name} from JSON on the pool failed", ex);
            return default;
        }
    }

    /// <summary>
    /// Passing the runtime type writes the members of the actual class, although the parameter is
    /// declared as object.
    /// </summary>
    internal static string Write(object value, JsonFormatting formatting) =>
        JsonSerializer.Serialize(value, value.GetType(), JsonOptions.For(formatting));

    /// <summary>
    /// The members of a top-level object in their natural kinds: text, long for a number without
    /// fraction or exponent, double for any other number, bool, null, a node for objects and arrays.
    /// </summary>
    internal static Dictionary<string, object?> ParseMap(string json)
    {
        // Nesting deeper than 64 levels throws. The document is disposed on return, after which
        // its elements can't be read, so each value put in the map must stand on its own.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"a JSON object was expected, found {root.ValueKind}");
        }

        // Names are case-sensitive: "Id" and "id" become two entries.
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            // The indexer lets the last duplicate win, so {"a":1,"a":2} gives 2, where Add would
            // throw.
            map[member.Name] = NaturalValue(member.Value);
        }

        return map;
    }

    /// <summary>
    /// Objects and arrays are parsed again from their raw text, which gives nodes that outlive the
    /// document ParseMap disposes.
    /// </summary>
    private static object? NaturalValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => NaturalNumber(element),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        JsonValueKind.Object => JsonNode.Parse(element.GetRawText()),
        JsonValueKind.Array => JsonNode.Parse(element.GetRawText()),
        _ => null,
    };

    /// <summary>
    /// The spelling decides the type, not only the value: 12 becomes the long 12, while 12.0 and
    /// 1e3 become the doubles 12 and 1000. A whole number too large for a long, such as
    /// 9223372036854775808, also becomes a double and may lose its last digits.
    /// </summary>
    private static object NaturalNumber(JsonElement element)
    {
        var raw = element.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && element.TryGetInt64(out var whole))
        {
            return whole;
        }

        return element.GetDouble();
    }

    private static void LogInput(string? json)
    {
        if (IsLoggingEnabled())
        {
            Log.Info($"json: reading an object from {json?.Length ?? 0} characters");
        }
    }

    /// <summary>
    /// With logging off nothing is recorded, and the null or default result is the caller's only
    /// sign of failure.
    /// </summary>
    private static void Warn(string what, Exception ex)
    {
        if (IsLoggingEnabled())
        {
            Log.Warning($"json: {what}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }
}
