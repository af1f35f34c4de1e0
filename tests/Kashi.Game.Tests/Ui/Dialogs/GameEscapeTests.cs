/*
 * Exercises GameEscape, which keeps the shown popups in Stack, sends the back key to the top one
 * and reports whether a backdrop is wanted. The constructor makes one manager and three hidden
 * popups in a headless scene with 0.05 s frames. Tests show and hide popups through the helpers,
 * step frames so that the manager can react, then compare Stack, History and two logs: reports for
 * the backdrop (true is open, false is close) and fired for the events.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Tests.Ui.Dialogs;

public sealed class GameEscapeTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly List<bool> reports = new();
    private readonly List<string> fired = new();
    private GameEscape escape = null!;
    private readonly Dictionary<string, EscapeScript> popups = new();

    public GameEscapeTests()
    {
        TestServices.Use();
        host.Start("popups", () =>
        {
            escape = new SceneObject("escape").AddComponent<GameEscape>();
            escape.BackgroundOpenCallback.Add(() => reports.Add(true));
            escape.BackgroundCloseCallback.Add(() => reports.Add(false));
            escape.Callback.Add(() => fired.Add("manager"));
            escape.CallbackEmpty.Add(() => fired.Add("empty"));
            foreach (var name in new[] { "A", "B", "C" })
            {
                var o = new SceneObject(name);
                o.AddComponent<FadeGroup>();
                var popup = o.AddComponent<EscapeScript>();
                popup.Callback.Add(() => fired.Add(name));
                popups[name] = popup;
                o.SetActive(false);
            }
        });
        // Half a second passes so that the first press of a test is outside the manager's initial
        // quarter-second guard.
        host.StepSeconds(0.5);
    }

    public void Dispose()
    {
        // Tweens are static and a test may end during a fade, so they are killed before the host
        // goes.
        Tweens.KillAll();
        host.Dispose();
    }

    private EscapeScript this[string name] => popups[name];

    /// <summary>
    /// Runs no frame, so several changes can be put into a single one; Open is for tests that need
    /// the fade finished.
    /// </summary>
    private void Show(string name) => popups[name].SceneObject.SetActive(true);

    /// <summary>Shows and lets the 0.15 s fade-in end.</summary>
    private void Open(string name)
    {
        Show(name);
        host.StepSeconds(0.2);
    }

    private void Hide(string name) => popups[name].SceneObject.SetActive(false);

    /// <summary>The back key goes down in the next frame.</summary>
    private void Back()
    {
        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
    }

    private IEnumerable<string> Listed => escape.Stack.Select(p => p.Name);

    [Fact]
    public void Back_with_nothing_listed_fires_only_the_empty_event()
    {
        Back();
        host.Step();

        Assert.Equal(new[] { "empty" }, fired);
        Assert.Empty(reports);
    }

    /// <summary>
    /// With the first press at T, the second falls at T + 0.1 and is ignored, the third at T + 0.3
    /// and is handled. Had the ignored press moved the clock, the third would come only 0.2 s after
    /// it and be ignored too.
    /// </summary>
    [Fact]
    public void Presses_closer_than_a_quarter_second_are_ignored_and_do_not_move_the_clock()
    {
        Back();
        var first = escape.LastBack;
        host.Step();
        Back();
        Assert.Equal(first, escape.LastBack);
        host.Step(3);
        Back();

        Assert.Equal(new[] { "empty", "empty" }, fired);
        Assert.Equal(first + 0.3, escape.LastBack, 6);
    }

    /// <summary>
    /// The presses fall 0.1 s and 0.25 s after the manager is made. The fixture's own manager
    /// writes to the same list, so only the "late" entries are looked at.
    /// </summary>
    [Fact]
    public void A_press_right_after_the_manager_is_made_is_ignored_and_one_a_quarter_second_later_is_handled()
    {
        var late = new SceneObject("late escape").AddComponent<GameEscape>();
        late.CallbackEmpty.Add(() => fired.Add("late"));
        host.Step();

        Back();
        Assert.DoesNotContain("late", fired);
        host.Step(2);
        Back();

        Assert.Single(fired, f => f == "late");
    }

    [Fact]
    public void The_back_key_hides_the_top_popup_and_fires_its_event_then_the_managers()
    {
        Open("A");
        Open("B");

        Back();

        Assert.Equal(new[] { "A" }, Listed);
        Assert.False(this["B"].SceneObject.ActiveSelf);
        Assert.True(this["A"].SceneObject.ActiveSelf);
        Assert.Equal(new[] { "B", "manager" }, fired);
    }

    /// <summary>
    /// The second press comes 0.1 s after the blocked one, when the popup is no longer blocked;
    /// that nothing fires shows that the blocked press moved the clock.
    /// </summary>
    [Fact]
    public void A_blocked_top_swallows_the_press_and_still_moves_the_clock()
    {
        Open("A");
        this["A"].IsBlocked = true;

        Back();
        this["A"].IsBlocked = false;
        host.Step();
        Back();

        Assert.Empty(fired);
        Assert.Equal(new[] { "A" }, Listed);
        Assert.True(this["A"].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_that_is_not_hidden_by_the_key_is_told_on_every_press()
    {
        this["A"].HideAfterRemove = false;
        Open("A");

        Back();
        host.StepSeconds(0.3);
        Back();

        Assert.Equal(new[] { "A", "manager", "A", "manager" }, fired);
        Assert.Equal(new[] { "A" }, Listed);
        Assert.True(this["A"].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Going into history sends no close report although nothing is open. When B closes, A is shown
    /// again and reports its own backdrop, hence the second true with no false between.
    /// </summary>
    [Fact]
    public void A_popup_kept_in_history_comes_back_when_the_next_one_closes()
    {
        this["A"].KeepHistory = true;
        Open("A");
        reports.Clear();

        Hide("A");
        host.Step();
        Assert.Empty(reports);
        Assert.False(escape.HasOpenPopups());
        Assert.Equal(new[] { this["A"] }, escape.History);

        Show("B");
        host.Step();
        Assert.Equal(new[] { true }, reports);
        host.StepSeconds(0.2);
        Back();
        host.Step();

        Assert.Equal(new[] { "A" }, Listed);
        Assert.True(this["A"].SceneObject.ActiveSelf);
        Assert.Empty(escape.History);
        Assert.Equal(new[] { true, true }, reports);
    }

    /// <summary>
    /// Destroy and Hide run with no frame between, so B closes while A is on its way out. The
    /// counter catches even a brief enabling, which the empty Stack at the end could not show.
    /// </summary>
    [Fact]
    public void A_popup_waiting_in_history_is_not_brought_back_while_it_is_being_destroyed()
    {
        this["A"].KeepHistory = true;
        Open("A");
        Hide("A");
        Open("B");
        var enables = 0;
        this["A"].SceneObject.AddComponent<EnableCounter>(c => c.Shown += () => enables++);

        this["A"].SceneObject.Destroy();
        Hide("B");
        host.Step();

        Assert.Equal(0, enables);
        Assert.Empty(escape.History);
        Assert.Empty(escape.Stack);
    }

    private sealed class EnableCounter : Component
    {
        public event Action? Shown;

        protected override void OnEnabled() => Shown?.Invoke();
    }

    /// <summary>
    /// Showing B and hiding A in one frame gives one true, changing B for C gives another, and
    /// hiding C gives the false.
    /// </summary>
    [Fact]
    public void Changes_within_one_frame_give_one_report_the_last_ones()
    {
        Open("A");
        reports.Clear();

        Show("B");
        Hide("A");
        host.StepSeconds(0.2);
        Hide("B");
        Show("C");
        host.StepSeconds(0.2);
        Hide("C");
        host.Step();

        Assert.Equal(new[] { true, true, false }, reports);
    }

    /// <summary>
    /// Reports follow the top popup: A gives true, B gives false, and A gives true again once B is
    /// gone.
    /// </summary>
    [Fact]
    public void A_popup_without_a_backdrop_turns_it_off_and_closing_it_gives_the_one_below_its_backdrop_again()
    {
        this["B"].BackgroundIsOff = true;
        Open("A");
        Open("B");
        Assert.Equal(new[] { true, false }, reports);

        Back();
        host.Step();

        Assert.Equal(new[] { "A" }, Listed);
        Assert.Equal(new[] { true, false, true }, reports);
    }

    [Fact]
    public void A_backdrop_popup_closing_over_one_without_gives_the_one_below_no_backdrop()
    {
        this["A"].BackgroundIsOff = true;
        Open("A");
        Open("B");

        Hide("B");
        host.Step();

        Assert.Equal(new[] { false, true, false }, reports);
    }

    /// <summary>
    /// Close fades, so the popup still counts as open one frame later; the back key, in contrast,
    /// hides it within its own frame.
    /// </summary>
    [Fact]
    public void Close_fades_a_shown_popup_out_and_leaves_a_hidden_one_alone()
    {
        this["B"].Close();
        host.Step();
        Assert.False(this["B"].SceneObject.ActiveSelf);
        Assert.Empty(reports);

        Show("A");
        host.StepSeconds(0.2);
        this["A"].Close();
        host.Step();
        Assert.True(escape.HasOpenPopups());
        Assert.True(this["A"].SceneObject.ActiveSelf);
        host.StepSeconds(0.3);

        Assert.False(this["A"].SceneObject.ActiveSelf);
        Assert.False(escape.HasOpenPopups());
        Assert.Equal(new[] { true, false }, reports);
    }
}
