/*
 * Checks the talking bubble, the tutorial dialog, the tip dialog and the effect detacher, all in a
 * headless scene that starts empty. Each test builds its own objects after the start and then
 * moves time on in quarter-second frames. For the talk, Bubble makes the display and Talker a
 * hidden character that writes into it; activating the character starts the lines. Counter records
 * how often an object was enabled, which reveals a restart that its final state would not show.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Particles;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.L10n.GameLocalization.Type;

namespace Kashi.Game.Tests.Ui.Dialogs;

public sealed class TalkAndTipsTests : IDisposable
{
    /// <summary>
    /// Twenty letters lie between the lower and upper limits of both formulas, giving a width of
    /// 20/3 and a reading time of 4 s.
    /// </summary>
    private const string Twenty = "abcdefghijklmnopqrst";

    /// <summary>
    /// A quarter of a second is exact in binary, so the summed frame times hit marks such as 4.75
    /// and 5 without drift.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.25 };

    public TalkAndTipsTests()
    {
        LanguageState.SetLanguage(Language.English);
        TestServices.Use();
        host.Start("talk", static () => { });
    }

    /// <summary>
    /// Tweens and language are static, so they are put back here to keep one test from affecting
    /// the next.
    /// </summary>
    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
        LanguageState.SetLanguage(Language.Persian);
    }

    private static GameLocalization Asset(params (GameLocalization.Type Type, string Text)[] entries)
    {
        var asset = new GameLocalization();
        foreach (var (type, text) in entries)
        {
            asset.Assets.CONTENT_TEXT.Add(new Assets { Type = type, EnglishText = text, PersianText = text });
        }

        return asset;
    }

    /// <summary>
    /// Tells an object that was switched off and on again from one that stayed on, since ActiveSelf
    /// is true in both cases.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// Builds a bubble with the parts the talk needs, including an animator that knows the show and
    /// hide states by the names DialogTalk uses. The panel height of 1.5 lets a test see that a
    /// line changes only the width.
    /// </summary>
    private static TextDialog Bubble()
    {
        var o = new SceneObject("bubble");
        var bubble = o.AddComponent<TextDialog>();
        bubble.Panel = o.AddComponent<SpriteRenderer>(s => s.Size = new Vector2(1f, 1.5f));
        bubble.Text = o.AddComponent<WorldText>();
        var area = new SceneObject("area", o);
        bubble.ChildRect = area.AddComponent<RectTransform>();
        var animator = o.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(DialogTalk.ShowState);
        animator.AddState(DialogTalk.HideState);
        return bubble;
    }

    /// <summary>
    /// The character is made inactive before the component is added, so the talk cannot begin until
    /// the test activates it, with the asset and bubble already in place.
    /// </summary>
    private static DialogTalk Talker(TextDialog bubble, GameLocalization asset)
    {
        var o = new SceneObject("character");
        o.SetActive(false);
        return o.AddComponent<DialogTalk>(t =>
        {
            t.Localization = asset;
            t.Talks.Dialog3D = bubble;
        });
    }

    [Theory]
    [InlineData(4, 2f, 2f)]
    [InlineData(20, 20f / 3f, 4f)]
    [InlineData(45, 10f, 6f)]
    [InlineData(0, 2f, 2f)]
    public void A_line_sets_the_bubble_width_and_its_reading_time_by_its_length(int length, float width, float seconds)
    {
        // The expected widths fit a third of the length held between 2 and 10: 4 letters would
        // give 1.33 and are raised to 2, and 45 would give 15 and are cut to 10. The times fit a
        // fifth of the length held between 2 and 6 s, so 20 letters take 4 s.
        Assert.Equal(width, DialogTalk.WidthFor(length), 4);
        Assert.Equal(seconds, DialogTalk.ReadSecondsFor(length), 4);
    }

    [Fact]
    public void Two_lines_show_one_after_another_with_their_timings()
    {
        var bubble = Bubble();
        var talk = Talker(bubble, Asset((Text, Twenty), (Text, "0123456789abcdefghij")));
        var trace = new List<(double At, bool Shown, string? State)>();

        talk.SceneObject.SetActive(true);
        // Samples the bubble after each frame for 12 s (48 times 0.25), one second past the
        // expected end, so a talk that began again would be noticed.
        for (var i = 1; i <= 48; i++)
        {
            host.Step();
            trace.Add((i * 0.25, bubble.SceneObject.ActiveSelf, bubble.GetComponent<Animator>()!.Current?.Name));
        }

        (bool, string?) At(double t) => trace.Where(x => Math.Abs(x.At - t) < 1e-9).Select(x => (x.Shown, x.State)).Single();
        // The timeline is a 1 s wait, 4 s of reading up to 5, 1 s in the hide state, the second
        // line from 6 to 10, and the bubble gone at 11. Between the lines the bubble object stays
        // active; only its animator state changes.
        Assert.False(At(0.75).Item1);
        Assert.Equal((true, DialogTalk.ShowState), At(1));
        Assert.Equal((true, DialogTalk.ShowState), At(4.75));
        Assert.Equal((true, DialogTalk.HideState), At(5));
        Assert.Equal((true, DialogTalk.HideState), At(5.75));
        Assert.Equal((true, DialogTalk.ShowState), At(6));
        Assert.Equal("0123456789abcdefghij", bubble.Text!.Text);
        Assert.Equal((true, DialogTalk.HideState), At(10));
        Assert.False(At(11).Item1);
        Assert.All(trace.Where(x => x.At >= 11), x => Assert.False(x.Shown));
        Assert.Equal(20f / 3f, bubble.Panel!.Size.X, 4);
        Assert.Equal(1.5f, bubble.Panel.Size.Y);
        // After the last line the index equals the number of lines, one past the last valid
        // position.
        Assert.Equal(2, talk.TalkIndex);
        Assert.Equal(DialogTalk.BubbleSpeed, bubble.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void An_asset_without_entries_leaves_the_bubble_hidden()
    {
        var bubble = Bubble();
        var talk = Talker(bubble, Asset());

        talk.SceneObject.SetActive(true);
        // Three seconds is well beyond the 1 s wait before a first line, so a bubble that was
        // going to appear would be visible by now.
        host.StepSeconds(3);

        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_character_stops_the_talk_and_showing_it_starts_over()
    {
        var bubble = Bubble();
        var talk = Talker(bubble, Asset((Text, "one"), (Text, "two")));
        talk.SceneObject.SetActive(true);
        // Short lines get the minimum of 2 s, so "one" shows at 1 s and "two" at 4 s, and "two" is
        // still in its hide second at 6 s. The index is therefore 1.
        host.StepSeconds(6);
        Assert.Equal(1, talk.TalkIndex);

        // No frame runs between hiding and showing. The old run must still stop, or its index
        // would carry on instead of returning to 0.
        talk.SceneObject.SetActive(false);
        talk.SceneObject.SetActive(true);
        host.StepSeconds(1);

        Assert.Equal(0, talk.TalkIndex);
        Assert.Equal("one", bubble.Text!.Text);
    }

    [Fact]
    public void The_bubble_text_area_takes_the_picture_size_late_in_the_frame()
    {
        var bubble = Bubble();
        bubble.Panel!.Size = new Vector2(6f, 2f);
        // Starts the area off centre, so the check proves that the position is reset along with
        // the size.
        bubble.ChildRect!.AnchoredPosition = new Vector2(3, 3);

        host.Step();

        Assert.Equal(new Vector2(6f, 2f), bubble.ChildRect.Size);
        Assert.Equal(Vector2.Zero, bubble.ChildRect.AnchoredPosition);
        Assert.Equal(-0.1f, bubble.ChildRect.SceneObject.LocalPosition.Z);
    }

    [Theory]
    [InlineData(TutorialPlacement.Down, 760f, 430f, 100f, 1f, -250f, -400f)]
    [InlineData(TutorialPlacement.Up, 1000f, 340f, 0f, 0f, 150f, 180f)]
    [InlineData(TutorialPlacement.None, 700f, 290f, 0f, 0.5f, 20f, 30f)]
    public void Place_sets_pivot_panel_character_and_size(TutorialPlacement placement, float w, float h, float offset,
        float pivotY, float panelY, float characterY)
    {
        var o = new SceneObject("tutorial");
        // The pivot, panel and character start at unusual values, so each one that Place sets or
        // leaves alone can be told apart.
        o.AddComponent<RectTransform>(r => r.Pivot = new Vector2(0.2f, 0.2f));
        var dialog = o.AddComponent<TutorialDialog>(d =>
        {
            d.Panel = new SceneObject("panel", o).AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(0, 20));
            d.Character = new SceneObject("character", o).AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(55, 30));
        });

        dialog.Place(placement, new Vector2(w, h), offset);

        var rect = o.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, pivotY), rect.Pivot);
        Assert.Equal(new Vector2(w, h), rect.Size);
        // With None the panel and character keep their heights of 20 and 30, while Down and Up
        // replace them. The character's x of 55 is kept in each case.
        Assert.Equal(new Vector2(0, panelY), dialog.Panel!.AnchoredPosition);
        Assert.Equal(new Vector2(55, characterY), dialog.Character!.AnchoredPosition);
        Assert.Equal(placement, dialog.Type);
    }

    [Theory]
    [InlineData("Next", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Set_content_writes_the_text_and_shows_the_button_only_with_a_caption(string? caption, bool button)
    {
        var o = new SceneObject("tutorial");
        var panel = new SceneObject("panel", o);
        var counter = panel.AddComponent<Counter>();
        var dialog = o.AddComponent<TutorialDialog>(d =>
        {
            d.Panel = panel.AddComponent<RectTransform>();
            d.Text = new SceneObject("text", o).AddComponent<Label>();
            d.Button = new SceneObject("button", o);
            d.ButtonText = new SceneObject("caption", d.Button).AddComponent<Label>();
        });

        dialog.SetContent("Tap the tile", caption);

        Assert.Equal("Tap the tile", dialog.Text!.Text);
        Assert.Equal(button, dialog.Button!.ActiveSelf);
        // A null caption is written as an empty string, so no text from an earlier step stays on
        // the hidden button.
        Assert.Equal(caption ?? string.Empty, dialog.ButtonText!.Text);
        // One enable comes from adding the counter to an active object. The second shows that
        // SetContent switches the panel off and on, which restarts whatever runs when it is
        // enabled.
        Assert.Equal(2, counter.Enables);
    }

    [Fact]
    public void A_tip_is_filled_from_its_asset_each_time_it_is_shown()
    {
        var o = new SceneObject("tip");
        o.SetActive(false);
        var verify = new SceneObject("verify", o);
        var restarts = verify.AddComponent<Counter>();
        var tip = o.AddComponent<TipsDialog>(t =>
        {
            // The Skip entry has no label to go to in this setup, and filling the tip must work
            // without one.
            t.Localization = Asset((Tile, "Tip"), (Text, "Match three"), (ButtonVerify, "Got it"), (ButtonCancel, "Skip"));
            t.Settings.Title = new SceneObject("title", o).AddComponent<Label>();
            t.Settings.Text = new SceneObject("text", o).AddComponent<Label>();
            t.Settings.VeifyButton = verify;
            t.Settings.VeifyButtonText = new SceneObject("verify text", verify).AddComponent<Label>();
        });

        o.SetActive(true);
        // Overwrites the title so that finding "Tip" later proves the second showing filled it
        // again.
        tip.Settings.Title!.Text = "changed";
        o.SetActive(false);
        o.SetActive(true);

        Assert.Equal("Tip", tip.Settings.Title.Text);
        Assert.Equal("Match three", tip.Settings.Text!.Text);
        Assert.Equal("Got it", tip.Settings.VeifyButtonText!.Text);
        // The tip was hidden while it was built, so the two enables are one for each showing.
        Assert.Equal(2, restarts.Enables);
    }

    [Fact]
    public void Hiding_the_carrier_hands_the_effect_over_to_play_out()
    {
        var keeper = new SceneObject("keeper");
        var carrier = new SceneObject("carrier");
        carrier.LocalPosition = new Vector3(3, 4, 0);
        var sparks = new SceneObject("sparks", carrier);
        sparks.LocalPosition = new Vector3(1, 0, 0);
        var emitter = sparks.AddComponent<ParticleEmitter>(e =>
        {
            e.Looping = true;
            e.Rate = 50;
            // Each particle lives for 5 s, far longer than the three frames this test runs, so
            // those already emitted must still be there after the handover.
            e.Lifetime = new Vector2(5, 5);
        });
        // A nested emitter shows that stopping the effect reaches its children too.
        var inner = new SceneObject("inner", sparks).AddComponent<ParticleEmitter>(e => e.Looping = true);
        carrier.AddComponent<EffectDetacher>(d =>
        {
            d.Effect = emitter;
            d.Parent = keeper;
        });
        host.Step(2);
        Assert.True(emitter.ParticleCount > 0);

        carrier.SetActive(false);
        host.Step();

        Assert.Same(keeper, sparks.Parent);
        // The world position survives the change of parent: the carrier at (3, 4) plus the offset
        // (1, 0) gives (4, 4).
        Assert.Equal(new Vector3(4, 4, 0), sparks.Position);
        Assert.False(emitter.IsEmitting);
        Assert.False(inner.IsEmitting);
        Assert.True(emitter.ParticleCount > 0);
        // The carrier is destroyed after it is hidden, so the sparks must have moved to the keeper
        // before that or they would go with it.
        Assert.True(carrier.IsDestroyed);
        Assert.False(sparks.IsDestroyed);
    }
}
