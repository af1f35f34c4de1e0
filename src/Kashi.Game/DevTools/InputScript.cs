using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;

namespace Kashi.Game.DevTools;

/// <summary>
/// A script of player input for captures, run frame by frame through the window's own pointer and keys
/// from the first scene on: taps at a point of the 1080x1920 reference screen or on a named control, the
/// back key, and waits in frames. Never built for the player; the desktop app adds it only when asked.
/// </summary>
public sealed class InputScript : Component
{
    /// <summary>Frames a tap on a named control waits for the control to show before it gives up.</summary>
    public const int FindLimit = 1200;

    private readonly Queue<InputStep> steps = new();
    private InputStep? current;
    private int waited;
    private bool pressed;
    private Vector2 point;

    /// <summary>Steps that could not be carried out (a control that never showed), as messages.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>True when every step has run.</summary>
    public bool Done => current is null && steps.Count == 0 && !pressed;

    /// <summary>Written to for the list step and failures (standard output and error in the app).</summary>
    public TextWriter Output { get; set; } = TextWriter.Null;

    public TextWriter Errors { get; set; } = TextWriter.Null;

    public void Load(IEnumerable<InputStep> script)
    {
        foreach (var step in script)
        {
            steps.Enqueue(step);
        }
    }

    /// <summary>Runs a script from the first scene on, kept across scene loads.</summary>
    public static InputScript Start(IEnumerable<InputStep> script)
    {
        var host = new SceneObject("Input script");
        host.KeepAcrossLoads();
        var runner = host.AddComponent<InputScript>();
        runner.Load(script);
        return runner;
    }

    protected override void OnUpdate()
    {
        // Waits count frames and taps need the next one: a resting window must keep drawing until the script ends.
        if (!Done)
        {
            FrameDemand.RequestNextFrame();
        }

        if (pressed)
        {
            SyntheticPointer.Release(point);
            pressed = false;
            return;
        }

        current ??= steps.Count > 0 ? steps.Dequeue() : null;
        if (current is not { } step)
        {
            return;
        }

        switch (step.Kind)
        {
            case InputStepKind.Wait:
                if (++waited >= step.Frames)
                {
                    Next();
                }

                break;
            case InputStepKind.Back:
                SyntheticPointer.PressKey(Key.Escape);
                Next();
                break;
            case InputStepKind.List:
                foreach (var (name, spot) in Controls())
                {
                    Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"control: {name} at {spot.X:F0},{spot.Y:F0}"));
                }

                Next();
                break;
            case InputStepKind.TapPoint:
                Tap(ToScreen(step.Point));
                break;
            case InputStepKind.TapControl:
                if (Find(step.Control) is { } at)
                {
                    Tap(at);
                }
                else if (++waited >= FindLimit)
                {
                    var message = $"input script: no control named '{step.Control}' showed within {FindLimit} frames";
                    Failures.Add(message);
                    Errors.WriteLine("kashi: " + message);
                    Next();
                }

                break;
        }
    }

    private void Tap(Vector2 at)
    {
        point = at;
        SyntheticPointer.Press(at);
        pressed = true;
        Next();
    }

    private void Next()
    {
        current = null;
        waited = 0;
    }

    /// <summary>A point of the reference screen (1080x1920, top left, y down) in game-area pixels.</summary>
    private static Vector2 ToScreen(Vector2 reference)
    {
        var scale = MathF.Min(Screen.Width / 1080f, Screen.Height / 1920f);
        return reference * scale;
    }

    /// <summary>
    /// The screen point of the topmost shown control with that name: a path "Parent/Child" names a control
    /// under a parent of that name. Buttons come before other objects of the same name.
    /// </summary>
    public static Vector2? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        SceneObject? found = null;
        var foundButton = false;
        World.VisitActive(o =>
        {
            if (o.Name != parts[^1] || !Under(o, parts) || PointOf(o) is not { } at || !OnScreen(at))
            {
                return;
            }

            var button = o.GetComponent<Selectable>() is { IsInteractable: true } || o.GetComponent<IPointerClickHandler>() is not null;
            if (button || !foundButton)
            {
                found = o;
                foundButton |= button;
            }
        });
        return found is null ? null : PointOf(found);
    }

    private static bool OnScreen(Vector2 at) => at.X >= 0 && at.Y >= 0 && at.X <= Screen.Width && at.Y <= Screen.Height;

    private static bool Under(SceneObject o, string[] parts)
    {
        var at = o.Parent;
        for (var i = parts.Length - 2; i >= 0; i--)
        {
            while (at is not null && at.Name != parts[i])
            {
                at = at.Parent;
            }

            if (at is null)
            {
                return false;
            }

            at = at.Parent;
        }

        return true;
    }

    private static Vector2? PointOf(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rect && Canvas.RootOf(o) is { } canvas)
        {
            return canvas.ToScreen(rect.CanvasBounds.Center);
        }

        return Camera.Main is { } camera ? camera.WorldToScreenPoint(o.Position) : null;
    }

    /// <summary>Every shown button or tappable object, by name, at its point of the reference screen.</summary>
    public static List<(string Name, Vector2 At)> Controls()
    {
        var list = new List<(string, Vector2)>();
        var scale = MathF.Min(Screen.Width / 1080f, Screen.Height / 1920f);
        World.VisitActive(o =>
        {
            var selectable = o.GetComponent<Selectable>();
            if ((selectable is not null || o.GetComponent<IPointerClickHandler>() is not null) && PointOf(o) is { } at && OnScreen(at))
            {
                var name = o.Parent is { } parent ? parent.Name + "/" + o.Name : o.Name;
                list.Add((selectable is { IsInteractable: false } ? name + " (not usable now)" : name, at / scale));
            }
        });
        return list;
    }
}
