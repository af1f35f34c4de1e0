using System.Globalization;
using System.Reflection;
using Kashi.Engine.Diagnostics;
using static Kashi.Game.Core.Util.AppUtils;
using static Kashi.Game.Core.Files.GameFiles;

namespace Kashi.Game.Core.Util;

/// <summary>Conversions between objects and their public members, read through reflection.</summary>
public static partial class MemberValues
{
    /// <summary>
    /// A new T whose properties are set from the pairs of the same name; unknown names are skipped and a
    /// 64-bit value meant for a 32-bit property (or the reverse) is converted. A failure ends the loop
    /// and reaches the caller. Null for a null map.
    /// </summary>
    public static T? FromDictionary<T>(IReadOnlyDictionary<string, object?>? map)
        where T : new()
    {
        if (map is null)
        {
            return default;
        }

        object target = new T();
        var type = typeof(T);
        foreach (var (key, value) in map)
        {
            var property = type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
            if (property is null || !property.CanWrite)
            {
                continue;
            }

            var converted = ConvertForProperty(value, property.PropertyType);
            if (Log.Enabled)
            {
                // Names and kinds only: the values may be the player's data.
                Log.Warning($"utils: setting {key} from a {converted?.GetType().Name ?? "null"}");
            }

            property.SetValue(target, converted);
        }

        return (T)target;
    }

    /// <summary>Name to value of each property that <paramref name="flags"/> select.</summary>
    public static Dictionary<string, object?> PropertiesAsDictionary(object value, BindingFlags flags)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.GetType().GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0)
            .ToDictionary(p => p.Name, p => p.GetValue(value), StringComparer.Ordinal);
    }

    /// <summary>The public field values in declaration order.</summary>
    public static List<object?> FieldValues(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return PublicFields(value.GetType()).Select(f => f.GetValue(value)).ToList();
    }

    public static string? FieldValuesJson(object value) => new Store.JsonMapper().ToJson(FieldValues(value));

    public static List<object?> FieldValuesOfAll(IEnumerable<object> values) => values.SelectMany(FieldValues).ToList();

    public static Dictionary<string, object?> FieldsAsDictionary(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return PublicFields(value.GetType()).ToDictionary(f => f.Name, f => f.GetValue(value), StringComparer.Ordinal);
    }

    /// <summary>
    /// A new T whose public fields, in declaration order, take the values by position. Database nulls are
    /// skipped; integer and enumeration fields take the value as a 32-bit integer, unsigned 64-bit fields as
    /// such; a field that cannot take its value is logged and the next is tried.
    /// </summary>
    public static T FromValues<T>(IReadOnlyList<object?> values)
        where T : new()
    {
        object target = new T();
        var fields = PublicFields(typeof(T));
        for (var i = 0; i < Math.Min(values.Count, fields.Count); i++)
        {
            var value = values[i];
            if (value is DBNull)
            {
                continue;
            }

            var field = fields[i];
            try
            {
                field.SetValue(target, field.FieldType switch
                {
                    var t when t == typeof(int) => Convert.ToInt32(value, CultureInfo.InvariantCulture),
                    var t when t.IsEnum => Enum.ToObject(t, Convert.ToInt32(value, CultureInfo.InvariantCulture)),
                    var t when t == typeof(ulong) => Convert.ToUInt64(value, CultureInfo.InvariantCulture),
                    _ => value,
                });
            }
            catch (Exception ex)
            {
                Warn($"field {field.Name} cannot take its value: {ex.GetType().Name}");
            }
        }

        return (T)target;
    }

    /// <summary>A JSON array of values read into a new T's fields by position.</summary>
    public static T? FromJsonList<T>(string? json)
        where T : new()
    {
        var wrapped = new Store.JsonMapper().ToMap(json is null ? null : "{\"v\":" + json + "}");
        if (wrapped?["v"] is not System.Text.Json.Nodes.JsonArray array)
        {
            return default;
        }

        return FromValues<T>(array.Select(NodeValue).ToList());
    }

    /// <summary>Property name to value, leaving out nulls, empty texts and false.</summary>
    public static Dictionary<string, object?> AsDictionary(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in ReadableProperties(value.GetType()))
        {
            var v = property.GetValue(value);
            if (v is null || v is "" || v is false)
            {
                continue;
            }

            result[property.Name] = v;
        }

        return result;
    }

    /// <summary>
    /// Property name to value for every property not in <paramref name="names"/>; a named one only when
    /// <paramref name="defaults"/> holds it with an equal text form.
    /// </summary>
    public static Dictionary<string, object?> AsDictionary(object value, ICollection<string> names, IReadOnlyDictionary<string, object?> defaults)
    {
        ArgumentNullException.ThrowIfNull(value);
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in ReadableProperties(value.GetType()))
        {
            var v = property.GetValue(value);
            if (names.Contains(property.Name)
                && !(defaults.TryGetValue(property.Name, out var d) && TextOf(d) == TextOf(v)))
            {
                continue;
            }

            result[property.Name] = v;
        }

        return result;
    }

    public static List<Dictionary<string, object?>> AsDictionaries(IEnumerable<object> values) => values.Select(AsDictionary).ToList();

    public static List<Dictionary<string, object?>> AsDictionaries(IEnumerable<object> values, ICollection<string> names, IReadOnlyDictionary<string, object?> defaults) =>
        values.Select(v => AsDictionary(v, names, defaults)).ToList();

    private static List<FieldInfo> PublicFields(System.Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();

    private static IEnumerable<PropertyInfo> ReadableProperties(System.Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.GetIndexParameters().Length == 0);

    private static string? TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture);

    private static object? NodeValue(System.Text.Json.Nodes.JsonNode? node) => node switch
    {
        null => null,
        System.Text.Json.Nodes.JsonValue v when v.TryGetValue<string>(out var s) => s,
        System.Text.Json.Nodes.JsonValue v when v.TryGetValue<bool>(out var b) => b,
        System.Text.Json.Nodes.JsonValue v when v.ToJsonString().AsSpan().IndexOfAny('.', 'e', 'E') < 0 && v.TryGetValue<long>(out var l) => l,
        System.Text.Json.Nodes.JsonValue v when v.ToJsonString().AsSpan().IndexOfAny('.', 'e', 'E') < 0 && v.TryGetValue<ulong>(out var u) => u,
        System.Text.Json.Nodes.JsonValue v when v.TryGetValue<double>(out var d) => d,
        _ => node.ToJsonString(),
    };

    private static object? ConvertForProperty(object? value, System.Type propertyType) => value switch
    {
        long l when propertyType == typeof(int) => int.Parse(l.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        int i when propertyType == typeof(long) => long.Parse(i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        _ => value,
    };
}
