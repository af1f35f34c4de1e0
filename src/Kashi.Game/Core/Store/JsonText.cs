/*
 * Turns objects into JSON text and back, each direction in a blocking and a background form.
 * Writing ends in JsonMapper.Write, and both readers share Read, which settles how the text maps
 * to the requested type. The blocking forms catch conversion errors, log them and return an empty
 * string or default, so a caller must test the result. The background forms log the error and
 * rethrow it to the awaiter. No state is kept between calls.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Core.Store;

/// <summary>
/// Stricter JSON conversions kept beside <see cref="JsonMapper"/>: empty containers are rejected when
/// writing, and a one-element array is accepted where an object is expected. The asynchronous forms
/// complete on a pool thread and fail their task on a conversion error.
/// </summary>
public static class JsonText
{
    private const char ArrayOpening = '[';

    public static bool IsLoggingEnabled() => Log.Enabled;

    public static string SmartSerialize(object? value, JsonFormatting formatting = JsonFormatting.None)
    {
        if (value is null)
        {
            Warn("nothing to write");
            return string.Empty;
        }

        try
        {
            var node = JsonSerializer.SerializeToNode(value, value.GetType(), JsonOptions.Compact);
            // Only the outermost container is tested: {} and [] are refused, while {"a":{}} has a
            // count of 1 and is written. The node serves this test alone; the text comes from a
            // second serialization below.
            if ((node is JsonObject o && o.Count == 0) || (node is JsonArray a && a.Count == 0))
            {
                Warn("refusing to write an empty container");
                return string.Empty;
            }

            var text = JsonMapper.Write(value, formatting);
            Info($"wrote {text.Length} characters");
            return text;
        }
        catch (Exception ex)
        {
            Warn($"writing failed: {ex.Message}");
            return string.Empty;
        }
    }

    /// <summary>
    /// Null input returns null here, not the empty string of the blocking form, and completes
    /// without queuing any background work.
    /// </summary>
    public static async Task<string?> SmartSerializeAsync(object? obj, bool prettyPrint)
    {
        if (obj is null)
        {
            Warn("nothing to write");
            return null;
        }

        try
        {
            var text = await Background.Run(() =>
            {
                try
                {
                    return JsonMapper.Write(obj, prettyPrint ? JsonFormatting.Indented : JsonFormatting.None);
                }
                catch (Exception ex)
                {
                    throw Wrap("writing failed", ex);
                }
            }).ConfigureAwait(false);
            Info($"wrote {text.Length} characters");
            return text;
        }
        catch (Exception ex)
        {
            Warn(ex.Message);
            throw;
        }
    }

    public static T? SmartDeserialize<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Warn("nothing to read");
            return default;
        }

        try
        {
            return Read<T>(json);
        }
        catch (JsonException ex)
        {
            Warn($"malformed text: {ex.Message}");
            // For a value type, default looks like real data: malformed text read as int gives 0,
            // the same as a stored 0.
            return default;
        }
        catch (Exception ex)
        {
            Warn($"reading failed: {ex.Message}");
            return default;
        }
    }

    public static async Task<T?> SmartDeserializeAsync<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Warn("nothing to read");
            return default;
        }

        try
        {
            var result = await Background.Run(() =>
            {
                try
                {
                    return Read<T>(json);
                }
                catch (Exception ex)
                {
                    throw Wrap("reading failed", ex);
                }
            }).ConfigureAwait(false);
            Info($"read a {typeof(T).Name} from {json.Length} characters");
            return result;
        }
        catch (Exception ex)
        {
            Warn(ex.Message);
            throw;
        }
    }

    private static T? Read<T>(string json)
    {
        var type = typeof(T);
        var isCollection = typeof(IEnumerable).IsAssignableFrom(type);
        // Strings, lists and dictionaries are all IEnumerable, so they skip the unwrapping, as
        // value types do. A T of object does not: it receives the first element of an array, not
        // the array.
        if (!type.IsValueType && !isCollection && json.AsSpan().TrimStart().StartsWith([ArrayOpening]))
        {
            var array = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 })?.AsArray();
            if (array is null || array.Count == 0)
            {
                return default;
            }

            // Later elements are dropped without a warning: [{"a":1},{"a":2}] yields the object
            // whose a is 1.
            return array[0].Deserialize<T>(JsonOptions.Compact);
        }

        return JsonSerializer.Deserialize<T>(json, JsonOptions.Compact);
    }

    /// <summary>
    /// The inner stack trace goes into the message because the callers log only ex.Message.
    /// </summary>
    private static InvalidOperationException Wrap(string what, Exception inner) =>
        new($"json: {what}: {inner.Message}\n{inner.StackTrace}", inner);

    private static void Info(string message)
    {
        if (IsLoggingEnabled())
        {
            Log.Info($"json: {message}");
        }
    }

    private static void Warn(string message)
    {
        if (IsLoggingEnabled())
        {
            Log.Warning($"json: {message}");
        }
    }
}
