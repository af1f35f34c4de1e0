namespace Kashi.Engine.Core;

/// <summary>
/// Marks a component's field or settable property that the engine fills from the game's services when
/// the component is added to an object: from the loaded scene's scope, or from the run's services for an
/// object kept across loads. A service that is not registered fails the add, naming both sides.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ResolvedAttribute : Attribute
{
    /// <summary>Leave the member null when the service is not registered instead of failing.</summary>
    public bool Optional { get; init; }
}
