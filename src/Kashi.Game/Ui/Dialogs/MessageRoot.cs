using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>Publishes the scene's message root when it is created.</summary>
public sealed class MessageRoot : Component
{
    public static MessageRoot? Core { get; private set; }

    protected override void OnCreated() => Core = this;

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
