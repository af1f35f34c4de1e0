using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Ui;

/// <summary>
/// A control the player works: it can be switched off (<see cref="Interactable"/>, or by a fade group),
/// and shows presses by a short springy scale of its object and a dimmed target graphic when off.
/// </summary>
public abstract class Selectable : Component
{
    private Color? restColor;
    private bool shownOff;

    public bool Interactable = true;

    /// <summary>Dimmed while the control is off; usually the background image.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Scale of the object while pressed (1 turns the press motion off).</summary>
    public float PressedScale = 0.94f;

    public Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.8f);

    /// <summary>Whether presses count now: own flag, fade groups above, object active.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(SceneObject);

    public bool IsPressed { get; private set; }

    protected void ShowPress(bool pressed)
    {
        IsPressed = pressed;
        if (PressedScale == 1f)
        {
            return;
        }

        Tweens.Kill(this);
        var target = pressed ? new Vector3(PressedScale, PressedScale, 1f) : Vector3.One;
        Tweens.Scale(SceneObject, target, pressed ? 0.08f : 0.18f)
            .SetEase(pressed ? Ease.OutQuad : Ease.OutBack, 2.2f, 0f).SetUnscaled().SetTarget(this);
    }

    protected override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnLateUpdate()
    {
        var off = !IsInteractable;
        if (off == shownOff || TargetGraphic is null)
        {
            return;
        }

        shownOff = off;
        if (off)
        {
            restColor = TargetGraphic.Color;
            TargetGraphic.Color = TargetGraphic.Color * DisabledTint;
        }
        else if (restColor is { } rest)
        {
            TargetGraphic.Color = rest;
            restColor = null;
        }
    }

    protected override void OnDisabled()
    {
        if (IsPressed)
        {
            IsPressed = false;
            Tweens.Kill(this);
            SceneObject.LocalScale = Vector3.One;
        }
    }
}
