using Kashi.Engine.Core;

namespace Kashi.Game.Level.Hearts;

/// <summary>Marks a scene by registering itself as the single instance; nothing reads it.</summary>
public sealed class SceneMarker : Component
{
    public static SceneMarker? Core { get; private set; }

    protected override void OnCreated() => Core = this;

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
