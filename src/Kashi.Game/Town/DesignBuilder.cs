using Kashi.Engine.Core;

namespace Kashi.Game.Town;

/// <summary>Marks an object of a town's artwork that is not upgradable.</summary>
public sealed class DesignBuilder : Component
{
}
