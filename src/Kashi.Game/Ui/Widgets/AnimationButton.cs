using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// The press feel of an interface button: shrinks on press, springs back on release, and on a click fires
/// its callback with a short vibration. It follows the button control's interactable flag when there is one.
/// </summary>
public sealed class AnimationButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    public bool interactable = true;
    public bool IsDebug;
    public AnimationBox? PointerDown;
    public AnimationBox? PointerUp;
    public bool AddButtonUI;
    public EventHook Callback = new();

    public Vector3 BaseScale { get; private set; } = Vector3.One;

    public bool IsInteractable()
    {
        if (GetComponent<Button>() is { } button)
        {
            interactable = button.IsInteractable;
        }

        return interactable;
    }

    public void PlayPress() => PointerDown?.Set(SceneObject, BaseScale, BaseScale * PointerDown.PushRange);

    public void PlayRelease() => PointerUp?.Set(SceneObject, BaseScale * PointerUp.PushRange, BaseScale);

    public void PlayReleaseFrom(float factor) => PointerUp?.Set(SceneObject, BaseScale * factor, BaseScale);

    public void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable())
        {
            PlayPress();
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (IsInteractable())
        {
            PlayRelease();
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsDebug)
        {
            Log.Info($"Button '{SceneObject.Name}' clicked");
        }

        Callback.Raise();
        haptics?.Pulse();
    }

    protected override void OnStarted()
    {
        BaseScale = SceneObject.LocalScale;
        var button = GetComponent<Button>();
        if (button is not null)
        {
            interactable = button.IsInteractable;
        }
        else if (AddButtonUI)
        {
            button = AddComponent<Button>();
        }

        // The press animation here replaces the control's own shrink.
        if (button is not null)
        {
            button.PressedScale = 1f;
        }
    }
}
