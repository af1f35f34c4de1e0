using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kashi.Game.Tests.App;

/// <summary>The static reference slots of an assembly (fields and auto-properties) and which of them hold nothing.</summary>
public static class StaticLinks
{
    /// <summary>Every writable or read-only static slot of reference type, named Type.Member; compiler caches left out.</summary>
    public static IEnumerable<(string Name, FieldInfo Field)> Slots(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.FieldType.IsValueType || field.FieldType.IsPointer)
                {
                    continue;
                }

                var name = field.Name;
                if (name.StartsWith('<'))
                {
                    // An auto-property's backing field: named after the property.
                    var end = name.IndexOf('>', StringComparison.Ordinal);
                    name = name[1..end];
                }
                else if (field.IsDefined(typeof(CompilerGeneratedAttribute), false))
                {
                    continue;
                }

                yield return (Name(type) + "." + name, field);
            }
        }
    }

    /// <summary>The names of the slots that hold null now.</summary>
    public static List<string> Unset(Assembly assembly) =>
        Slots(assembly).Where(s => s.Field.GetValue(null) is null).Select(s => s.Name).Order(StringComparer.Ordinal).ToList();

    private static string Name(Type type) => type.DeclaringType is { } outer ? Name(outer) + "." + type.Name : type.Name;
}
