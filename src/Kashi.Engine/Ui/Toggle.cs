/*
 * Holds an on/off state that clicks, code and the group all change through Set. Turning on tells
 * the group, which turns its other toggles off through IsOn, so their events come before this
 * one's. Turning off never calls the group back, which ends the chain there.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Input;

namespace Kashi.Engine.Ui;

/// <summary>An on/off control; its <see cref="Checkmark"/> shows while on. In a group, one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on (its object is switched).</summary>
    public Graphic? Checkmark;

    public EventHook<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // The old group is left before the new one is joined; a toggle already on then turns
            // off the others there.
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnedOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable)
        {
            ShowPress(true);
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        // Tests the press rather than IsInteractable, so a toggle disabled while held still
        // springs back.
        if (IsPressed)
        {
            ShowPress(false);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable)
        {
            return;
        }

        // Only clicks are refused here; code can still turn the last one off.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnEnabled() => ShowCheck();

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            // Brings a checkmark assigned or switched elsewhere back in step.
            ShowCheck();
            return;
        }

        isOn = value;
        if (value)
        {
            // Runs even without notify, so the other toggles still raise their events.
            group?.TurnedOn(this);
        }

        ShowCheck();
        if (notify)
        {
            OnValueChanged.Raise(value);
        }
    }

    private void ShowCheck()
    {
        if (Checkmark is not null && Checkmark.SceneObject.ActiveSelf != isOn)
        {
            Checkmark.SceneObject.SetActive(isOn);
        }
    }
}
