using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Engine.Core;

/// <summary>Fills the <see cref="ResolvedAttribute"/> members of a component from a service provider.</summary>
public static class ServiceInjector
{
    // Reflection over a type's members is paid once per type; the cache holds no game state.
    private static readonly ConcurrentDictionary<Type, Slot[]> Slots = new();

    /// <summary>True when the type has members to fill.</summary>
    public static bool NeedsServices(Type type) => SlotsOf(type).Length > 0;

    /// <summary>Fills every resolved member of <paramref name="target"/>; a missing service throws <see cref="MissingServiceException"/>.</summary>
    public static void Fill(object target, IServiceProvider? services, string? objectName = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slots = SlotsOf(target.GetType());
        foreach (var slot in slots)
        {
            var value = services?.GetService(slot.Type);
            if (value is null && !slot.Optional)
            {
                throw new MissingServiceException(slot.Type, target.GetType(), objectName);
            }

            slot.Set(target, value);
        }
    }

    /// <summary>Makes <typeparamref name="T"/> with its constructor's services, then fills its resolved members.</summary>
    public static T Create<T>(IServiceProvider services, params object[] arguments)
    {
        var made = ActivatorUtilities.CreateInstance<T>(services, arguments);
        Fill(made!, services);
        return made;
    }

    private static Slot[] SlotsOf(Type type) => Slots.GetOrAdd(type, static t =>
    {
        var found = new List<Slot>();
        for (var at = t; at is not null && at != typeof(object); at = at.BaseType)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in at.GetFields(Flags))
            {
                if (field.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                {
                    found.Add(new Slot(field.FieldType, mark.Optional, field.SetValue));
                }
            }

            foreach (var property in at.GetProperties(Flags))
            {
                if (property.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                {
                    var setter = property.GetSetMethod(nonPublic: true)
                        ?? throw new InvalidOperationException($"{t.Name}.{property.Name} is resolved but has no setter");
                    found.Add(new Slot(property.PropertyType, mark.Optional, (o, v) => setter.Invoke(o, [v])));
                }
            }
        }

        return found.ToArray();
    });

    private sealed record Slot(Type Type, bool Optional, Action<object, object?> Set);
}
