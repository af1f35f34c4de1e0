/*
 * Checks how text becomes input steps and how a script of steps plays against a live scene. The
 * parsing tests call InputStep alone and need no host. The running tests call TestServices.Use,
 * start the headless host with the scene built by Scene, start a script, and then step frames by
 * hand. They judge the run by the clicks recorded, the script's Done and Failures, and the demand
 * for further frames.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.DevTools;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools;

public sealed class InputScriptTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The pointer is reached through a static call, so its state is not tied to this host and
        // has to be cleared here.
        SyntheticPointer.Clear();
        host.Dispose();
    }

    [Theory]
    [InlineData("tap 540,1600", InputStepKind.TapPoint, 0, "")]
    [InlineData("540.5,12", InputStepKind.TapPoint, 0, "")]
    [InlineData("tap Tab Bar/shop", InputStepKind.TapControl, 0, "Tab Bar/shop")]
    [InlineData("Open Shop", InputStepKind.TapControl, 0, "Open Shop")]
    [InlineData("back", InputStepKind.Back, 0, "")]
    [InlineData("wait 30", InputStepKind.Wait, 30, "")]
    [InlineData("wait:45", InputStepKind.Wait, 45, "")]
    [InlineData("list", InputStepKind.List, 0, "")]
    public void A_step_reads_as_written(string text, InputStepKind kind, int frames, string control)
    {
        // The parser's own reason is passed as the assertion message, so a refused row shows why
        // it failed.
        Assert.True(InputStep.TryParse(text, out var step, out var error), error);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(frames, step.Frames);
        Assert.Equal(control, step.Control);
    }

    /// <summary>
    /// A wait needs a number above zero and a tap needs a target. Points are range-checked too: x =
    /// 2000 and x = -5 are refused, while 540,1600 is accepted above.
    /// </summary>
    [Theory]
    [InlineData("wait")]
    [InlineData("wait 0")]
    [InlineData("wait x")]
    [InlineData("tap")]
    [InlineData("tap 2000,10")]
    [InlineData("-5,10")]
    public void A_bad_step_is_refused_with_a_reason(string text)
    {
        Assert.False(InputStep.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_script_names_its_bad_line_and_skips_comments()
    {
        // Of these five lines the first is a comment and the third is blank, and the tail after
        // "Play" is cut, which leaves three steps.
        Assert.True(InputStep.TryParseScript("# home\nwait 10\n\ntap Play # the level\nback\n", out var steps, out _));
        Assert.Equal([InputStepKind.Wait, InputStepKind.TapControl, InputStepKind.Back], steps.Select(s => s.Kind));
        Assert.False(InputStep.TryParseScript("wait 10\nwait soon\n", out _, out var error));
        Assert.StartsWith("line 2:", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a camera, a canvas and a 400x200 panel holding a 300x150 button, which a script can
    /// reach as "Panel/Go". Each click appends "Go" to the caller's list.
    /// </summary>
    private static Button Scene(List<string> clicks)
    {
        var camera = new SceneObject("camera");
        camera.AddComponent<Engine.Drawing.Camera>();
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", root);
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400f, 200f);
        var button = new SceneObject("Go", panel);
        var buttonRect = button.AddComponent<RectTransform>();
        buttonRect.SizeDelta = new Vector2(300f, 150f);
        button.AddComponent<Image>().RaycastTarget = true;
        var b = button.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add("Go"));
        return b;
    }

    [Fact]
    public void Taps_on_a_named_control_wait_for_it_and_the_back_key_reaches_the_game()
    {
        var clicks = new List<string>();
        SceneObject? panel = null;
        TestServices.Use();
        host.Start("input-script-test", () =>
        {
            // Scene returns the button, so its parent is the panel. Hiding it while the scene is
            // built means the script never sees it shown before the test says so.
            panel = Scene(clicks).SceneObject.Parent!;
            panel.SetActive(false);
        });
        var backs = 0;
        var watcher = new SceneObject("watch").AddComponent<BackCounter>(c => c.Seen = () => backs++);
        _ = watcher;
        var script = InputScript.Start([InputStep.Wait(5), new InputStep(InputStepKind.TapControl, Control: "Panel/Go"), new InputStep(InputStepKind.Back)]);

        // The control is hidden: the tap waits for it.
        host.Step(30);
        // The 5-frame wait ended long before frame 30, so an empty list means the tap itself is
        // pending.
        Assert.Empty(clicks);
        panel!.SetActive(true);
        host.Step(10);
        Assert.Equal(["Go"], clicks);
        // BackCounter counts frames with the key pressed, so exactly 1 also proves that the press
        // lasts a single frame.
        Assert.Equal(1, backs);
        Assert.True(script.Done);
        Assert.Empty(script.Failures);
    }

    [Fact]
    public void A_control_that_never_shows_is_a_failure_not_a_silent_pass()
    {
        var clicks = new List<string>();
        TestServices.Use();
        host.Start("input-script-missing", () => Scene(clicks));
        var script = InputScript.Start([new InputStep(InputStepKind.TapControl, Control: "Nowhere")]);
        // Five frames beyond the search limit are enough for the script to give up; it then counts
        // as done, with the failure recorded.
        host.Step(InputScript.FindLimit + 5);
        Assert.True(script.Done);
        Assert.Single(script.Failures);
    }

    [Fact]
    public void A_running_script_keeps_asking_for_frames_so_a_resting_window_does_not_stall_it()
    {
        TestServices.Use();
        host.Start("input-script-rest", () => Scene(new List<string>()));
        var script = InputScript.Start([InputStep.Wait(20), new InputStep(InputStepKind.Back)]);
        // Ten frames stay inside the 20-frame wait, so the script is idle in each one and must
        // still request the next.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            Assert.True(FrameDemand.NextFrameWanted, $"frame {i}: a wait must ask for the next frame");
        }

        host.Step(20);
        Assert.True(script.Done);
        // The demand is read one frame after the script is done, when nothing should ask for
        // frames any more.
        host.Step();
        Assert.False(FrameDemand.NextFrameWanted);
    }

    private sealed class BackCounter : Component
    {
        public Action? Seen;

        protected override void OnUpdate()
        {
            if (GameInput.BackPressed)
            {
                Seen?.Invoke();
            }
        }
    }
}
