/*
 * Turns pointer events into a small set of statuses and shows each as a tint, a scale animation
 * and a vibration. The press, release and click handlers set Status (1 pressed, 3 released, 4
 * clicked; 0 is idle) and DragAndDrop, then call ApplyState, which starts effects only when the
 * state differs from the one last shown. Enabling collects the sprites and texts to tint and
 * forces a first display. The update on each frame watches only Interactable, so outside code that
 * writes Status has to call ApplyState itself.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// A button made of world sprites: tints its sprites (and texts) by state, greys out when not
/// interactable, can be locked, and tells callers whether the pointer was dragged. Scale animations wait
/// 2 s after creation, so buttons that come with a screen do not pop.
/// </summary>
public sealed class SpriteButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    private const float QuietSeconds = 2f;

    /// <summary>
    /// While false, presses, drags and releases are ignored and a click raises only
    /// ButtonNoAccessEvent. Unlike Interactable, it has no tint of its own.
    /// </summary>
    public bool Unlocked = true;
    public bool Interactable = true;
    public int Status;
    public ButtonState DragAndDrop = ButtonState.None;
    public SpriteRenderer[] UsingButton = [];
    public bool AlsoTextButtonSupport;
    public ButtonSettings Settings = new();
    public EventHook ButtonNoAccessEvent = new();
    public EventHook ButtonEvent = new();

    private bool appliedInteractable;

    /// <summary>The press status and interactable flag last shown; the same again restarts nothing.</summary>
    private (int Status, bool Interactable)? shownState;

    public List<Component> TextTargets { get; set; } = new();

    public Vector3 BaseScale { get; set; } = Vector3.One;

    public float CreationTime { get; set; }

    /// <summary>The colour last applied.</summary>
    public Color AppliedColor { get; private set; } = Color.White;

    private bool Live => Unlocked && Interactable;

    /// <summary>
    /// Without PointerDown settings the whole call is skipped, its arguments included, so PushRange
    /// is not read from null.
    /// </summary>
    public void PlayPress() => Settings.PointerDown?.Set(SceneObject, BaseScale, BaseScale * Settings.PointerDown.PushRange);

    public void PlayRelease() => Settings.PointerUp?.Set(SceneObject, BaseScale * Settings.PointerUp.PushRange, BaseScale);

    public void ApplyState()
    {
        var pressed = Status is 1 or 2;
        var from = pressed ? Settings.Normal : Settings.Click;
        var to = pressed ? Settings.Click : Settings.Normal;
        if (!Interactable)
        {
            Status = 0;
            DragAndDrop = ButtonState.None;
            to = Settings.Deactive;
        }

        // Refreshing a button to the state it already shows must not replay its tint from the pressed colour.
        if (shownState == (Status, Interactable))
        {
            return;
        }

        shownState = (Status, Interactable);
        appliedInteractable = Interactable;
        // The quiet time holds back scale and vibration only; the tint below still runs. A click
        // 1.5 s after creation changes the colour without a pulse.
        if ((float)Time.RealTimeSinceStartup - CreationTime >= QuietSeconds)
        {
            switch (Status)
            {
                case 1 or 2:
                    PlayPress();
                    break;
                case 3 or 4:
                    PlayRelease();
                    haptics?.Pulse();
                    break;
                case 0:
                    // Starts from the present scale, because an interrupted press can leave the
                    // object between its base and pushed sizes.
                    Settings.PointerUp?.Set(SceneObject, SceneObject.LocalScale, BaseScale);
                    break;
            }
        }

        Settings.PointerColor.Set(from, to, (value, _) => ApplyColor(value));
    }

    /// <summary>
    /// ApplyState hands this method to the tint as its callback, so a sprite or text may already be
    /// destroyed when a colour arrives; such targets are passed over.
    /// </summary>
    public void ApplyColor(Color color)
    {
        AppliedColor = color;
        foreach (var sprite in UsingButton)
        {
            if (sprite is { IsDestroyed: false })
            {
                sprite.Color = color;
            }
        }

        foreach (var text in TextTargets)
        {
            switch (text)
            {
                case WorldText { IsDestroyed: false } world:
                    world.Color = color;
                    break;
                case Label { IsDestroyed: false } label:
                    label.Color = color;
                    break;
            }
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Live)
        {
            Status = 1;
            ApplyState();
        }
    }

    public void OnBeginDrag(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (Live)
        {
            // Status and tint stay as they are. The mark lasts until a release turns it into Exit
            // or a click into Click, so callers must read it before then.
            DragAndDrop = ButtonState.Drag;
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
        // A click that arrives before its release has already played the release effects, so
        // status 4 skips them here.
        if (Live && Status != 4)
        {
            Status = 3;
            DragAndDrop = ButtonState.Exit;
            ApplyState();
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Live)
        {
            ButtonNoAccessEvent.Raise();
            return;
        }

        // Raised before the status changes: if a handler clears Interactable, ApplyState turns the
        // 4 back into 0 and fades to the inactive colour without a vibration.
        ButtonEvent.Raise();
        Status = 4;
        DragAndDrop = ButtonState.Click;
        ApplyState();
    }

    protected override void OnCreated() => CreationTime = (float)Time.RealTimeSinceStartup;

    protected override void OnEnabled()
    {
        // An array filled beforehand is kept. Once it holds sprites, children added later are not
        // picked up.
        if (UsingButton.Length == 0)
        {
            UsingButton = SceneObject.GetComponentsInChildren<SpriteRenderer>().ToArray();
        }

        if (AlsoTextButtonSupport && TextTargets.Count == 0)
        {
            TextTargets.AddRange(SceneObject.GetComponentsInChildren<WorldText>());
            TextTargets.AddRange(SceneObject.GetComponentsInChildren<Label>());
        }

        Status = 0;
        DragAndDrop = ButtonState.None;
        appliedInteractable = !Interactable;
        // Forgetting the last shown state takes ApplyState past its early return, so a button that
        // was idle before is still drawn anew.
        shownState = null;
        ApplyState();
    }

    protected override void OnStarted()
    {
        // Replaces any BaseScale assigned before the start; a different one has to be set
        // afterwards.
        BaseScale = Vector3.One;
        SceneObject.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        // A locked button skips the check, so a change of Interactable made meanwhile is noticed
        // once it is unlocked.
        if (!Unlocked || Interactable == appliedInteractable)
        {
            return;
        }

        appliedInteractable = Interactable;
        ApplyState();
    }
}
