using System.Collections;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// The back key closes the popup shown last. Popups with an <see cref="EscapeScript"/> are listed while
/// shown; a back press acts on the top one, or fires <see cref="CallbackEmpty"/> with none listed. Once at
/// the end of a frame the scene is told whether the shared backdrop is to be on, and popups that made way
/// for another (<see cref="EscapeScript.KeepHistory"/>) come back when the next listed popup is hidden.
/// </summary>
public sealed class GameEscape : Component
{
    /// <summary>The manager of the current scene (the newest made), for the popups and the home flow.</summary>
    [Resolved]
    private Current<GameEscape> slot = null!;

    /// <summary>The game's dialog, which stands above every listed popup.</summary>
    [Resolved]
    private Current<GameMessage> messages = null!;

    /// <summary>Real-time seconds a back press must follow the last handled one (or the manager's creation).</summary>
    public const float BackInterval = 0.25f;

    public bool IsDebug;
    public EventHook BackgroundOpenCallback { get; } = new();
    public EventHook BackgroundCloseCallback { get; } = new();
    public EventHook Callback { get; } = new();
    public EventHook CallbackEmpty { get; } = new();

    private List<EscapeScript> stack = new();
    private List<EscapeScript> history = new();
    private double lastBack;
    private Coroutine? report;

    /// <summary>Popups shown and not yet hidden, newest last.</summary>
    public List<EscapeScript> Stack
    {
        get => stack;
        set => stack = value ?? new List<EscapeScript>();
    }

    /// <summary>Popups hidden with <see cref="EscapeScript.KeepHistory"/>, waiting to be shown again, newest last.</summary>
    public IReadOnlyList<EscapeScript> History => history;

    /// <summary>Real time of the last handled back press.</summary>
    public double LastBack
    {
        get => lastBack;
        set => lastBack = value;
    }

    /// <summary>True while a popup is listed; popups waiting in the history do not count.</summary>
    public bool HasOpenPopups() => stack.Count > 0;

    public void Add(EscapeScript Esc)
    {
        ArgumentNullException.ThrowIfNull(Esc);
        stack.Add(Esc);
        Report(open: true, Esc.BackgroundIsOff);
    }

    public void Remove(EscapeScript popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        stack.Remove(popup);
        if (history.Count > 0)
        {
            // Showing it lists it again (and fades it in); one on its way out with the scene stays gone.
            var back = history[^1];
            history.Remove(back);
            if (!back.IsDestroyed && !back.SceneObject.IsDestroyPending)
            {
                back.SceneObject.SetActive(true);
            }
        }

        if (popup.KeepHistory)
        {
            history.Add(popup);
        }

        var gone = popup.IsDestroyed || popup.SceneObject.IsDestroyPending;
        if (gone)
        {
            return;
        }

        if (stack.Count > 0)
        {
            // The new top may want the backdrop otherwise than the one that left.
            var top = stack[^1];
            Report(open: true, top.BackgroundIsOff);
        }
        else if (history.Count == 0)
        {
            Report(open: false, popup.BackgroundIsOff);
        }
    }

    /// <summary>The back action on the top popup; called only while a popup is listed.</summary>
    public void Close()
    {
        if (stack.Count == 0)
        {
            return;
        }

        var top = stack[^1];
        Debug($"back: top '{top.Name}' blocked: {top.IsBlocked}");
        if (top.IsBlocked)
        {
            return;
        }

        if (top.HideAfterRemove)
        {
            var found = stack.Remove(top);
            Debug($"back: removed '{top.Name}': {found}");
            top.SceneObject.SetActive(false);
        }

        top.Callback.Raise();
        Callback.Raise();
    }

    protected override void OnCreated()
    {
        slot.Set(this);
        stack = new List<EscapeScript>();
        history = new List<EscapeScript>();
        lastBack = Time.UnscaledTimeAsDouble;
    }

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    protected override void OnUpdate()
    {
        if (!GameInput.BackPressed)
        {
            return;
        }

        var now = Time.UnscaledTimeAsDouble;
        if (now - lastBack < BackInterval - 1e-6)
        {
            return;
        }

        lastBack = now;
        Debug($"back: {stack.Count} listed, {history.Count} waiting");
        if (messages.Value is { IsDialogOpen: true } dialogs)
        {
            // The dialog is the topmost thing: the back key answers it as its close button would, and
            // leaves the popups under it alone. A dialog that offers no way to close it stays, and so does
            // one just opened (by this very press, say), as a tap would not answer it either.
            HandledFrame = Time.FrameCount;
            if (Time.RealTimeSinceStartup - dialogs.OpenedAt >= GameMessage.PressGuardSeconds - 1e-6)
            {
                dialogs.ResolveDialog(DialogResult.Close);
            }
        }
        else if (stack.Count == 0)
        {
            CallbackEmpty.Raise();
        }
        else
        {
            HandledFrame = Time.FrameCount;
            Close();
        }
    }

    /// <summary>The frame in which a back press last went to a listed popup; the scene's own back action then waits for the next press.</summary>
    public int HandledFrame { get; private set; } = -1;

    /// <summary>Replaces the report still waiting: requests within one frame give one report, the last one's.</summary>
    private void Report(bool open, bool off)
    {
        try
        {
            StopCoroutine(report);
            report = null;
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            report = StartCoroutine(BackgroundState(open, off));
        }
        catch (Exception ex)
        {
            Log.Error($"back key: backdrop report failed: {ex.Message}");
        }
    }

    private IEnumerator BackgroundState(bool open, bool off)
    {
        if (off)
        {
            open = false;
        }

        yield return Yield.EndOfFrame;
        if (!open && !off && (history.Count > 0 || stack.Count > 0))
        {
            open = true;
        }

        Debug($"backdrop: {(open ? "on" : "off")}");
        if (open)
        {
            BackgroundOpenCallback.Raise();
        }
        else
        {
            BackgroundCloseCallback.Raise();
        }
    }

    private void Debug(string line)
    {
        if (IsDebug)
        {
            Log.Info(line);
        }
    }
}
