namespace Kashi.Engine.Core;

/// <summary>A component asked for a service that the game did not register.</summary>
public sealed class MissingServiceException(Type service, Type component, string? objectName)
    : InvalidOperationException(
        $"{component.Name}{(objectName is null ? string.Empty : $" on '{objectName}'")} needs {service.Name}, which is not registered")
{
    public Type Service { get; } = service;

    public Type Component { get; } = component;
}
