using System.Globalization;
using System.Reflection;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Core.Util;

/// <summary>Conversions between objects and their public members, read through reflection.</summary>
public static partial class AppUtils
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
                Log.Warning($"utils: setting {key} from a {converted?.GetType().Name ?? "null"}");
            }

            property.SetValue(target, converted);
        }

        return (T)target;
    }

    private static object? ConvertForProperty(object? value, System.Type propertyType) => value switch
    {
        long l when propertyType == typeof(int) => int.Parse(l.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        int i when propertyType == typeof(long) => long.Parse(i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        _ => value,
    };
}
