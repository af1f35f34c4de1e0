using Kashi.Engine.Core;
using Kashi.Engine.Input;

namespace Kashi.Engine.Ui;

/// <summary>
/// A pressable control: press and release events, and a click when the press is released over it
/// without having become a drag. Nothing reacts while it is not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public EventHook OnClick { get; } = new();

    public EventHook OnPress { get; } = new();

    public EventHook OnRelease { get; } = new();

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable)
        {
            return;
        }

        ShowPress(true);
        OnPress.Raise();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!IsPressed)
        {
            return;
        }

        ShowPress(false);
        OnRelease.Raise();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            OnClick.Raise();
        }
    }

    /// <summary>Clicks it from code, as a tap would.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Raise();
        }
    }
}
