using Kashi.Engine.Core;

namespace Kashi.Game.Level.Hearts;

/// <summary>Marks a scene; nothing reads it.</summary>
public sealed class SceneMarker : Component
{
}
