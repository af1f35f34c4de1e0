using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// Makes a popup answer the back key: showing it lists it with the scene's <see cref="GameEscape"/> and
/// fades it in; hiding it, by whatever means, takes it off the list again.
/// </summary>
public sealed class EscapeScript : Component
{
    [Resolved]
    private Current<GameEscape> escapes = null!;

    /// <summary>While this popup is on top, the back key does nothing at all.</summary>
    public bool IsBlocked;

    /// <summary>The back key hides the popup at once; when false it stays shown and only the events fire.</summary>
    public bool HideAfterRemove = true;

    /// <summary>Once hidden, the popup waits to be shown again when the next listed popup is hidden.</summary>
    public bool KeepHistory;

    /// <summary>The popup wants no backdrop behind it.</summary>
    public bool BackgroundIsOff;

    /// <summary>Fired when a back press reaches this popup.</summary>
    public EventHook Callback { get; } = new();

    /// <summary>Fades the popup out, after which it is hidden (and so unlisted); nothing when it is hidden.</summary>
    public void Close()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        GameMessage.ClosePanel(GetComponent<FadeGroup>());
    }

    /// <summary>
    /// Lists <paramref name="popup"/> with the back key, which then does what <paramref name="leave"/>
    /// does (the popup's own way out, with its closing motion) instead of hiding it at once.
    /// </summary>
    public static EscapeScript Leads(SceneObject popup, Action leave)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(leave);
        var escape = popup.AddComponent<EscapeScript>();
        escape.HideAfterRemove = false;
        escape.Callback.Add(leave);
        return escape;
    }

    protected override void OnEnabled()
    {
        escapes.Value?.Add(this);
        GameMessage.OpenPanel(GetComponent<FadeGroup>());
    }

    protected override void OnDisabled() => escapes.Value?.Remove(this);
}
