/*
 * Checks the loading overlay: a panel that opens and closes, and two covers that hide the screen
 * during a scene change. The overlay is built once, is reached through static methods on the live
 * instance, and outlives scene loads. Calls start fades that advance with host frames of 0.05
 * seconds, so tests step simulated time and read the alpha values. Later tests cover titles and
 * row order by language, duplicate overlays and the background picture.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Ui.Loading;

public sealed class GameLoadingTests : IDisposable
{
    /// <summary>
    /// At this frame length StepSeconds(0.15) is three frames, and timing checks can be off by
    /// about one frame.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };

    public GameLoadingTests()
    {
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        EngineScenes.Register("next", static () => _ = new SceneObject("next scene object"));
        TestServices.Use();
        host.Start("menu", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// Builds the overlay and makes sure it became the live one; otherwise the static calls in the
    /// tests would act on another instance.
    /// </summary>
    private static GameLoading Overlay()
    {
        var loading = LoadingPanel.Build();
        Assert.Same(loading, GameLoading.Live);
        return loading;
    }

    private static FadeGroup Cover(GameLoading loading) => loading.Background!.GetComponent<FadeGroup>()!;

    /// <summary>
    /// The request is remembered while no overlay exists. Building one does not open it at once;
    /// the waiting request is carried out in the next frame.
    /// </summary>
    [Fact]
    public void Open_before_the_overlay_exists_waits_and_then_opens()
    {
        GameLoading.Open();
        host.Step(3);
        Assert.False(GameLoading.IsOpen);

        var loading = Overlay();
        Assert.False(GameLoading.IsOpen);
        host.Step();
        Assert.True(GameLoading.IsOpen);
        host.StepSeconds(GameLoading.PanelFadeSeconds);
        Assert.Equal(1f, loading.Panel!.Alpha);
        Assert.True(loading.Ready);
    }

    /// <summary>
    /// The close does not cancel the open on the spot: the panel still counts as open until the
    /// fade has run. The second wait makes sure that the earlier open does not bring it back.
    /// </summary>
    [Fact]
    public void Open_then_close_in_one_frame_leaves_the_panel_hidden()
    {
        var loading = Overlay();
        GameLoading.Open();
        GameLoading.Close();
        Assert.True(GameLoading.IsOpen);
        host.StepSeconds(GameLoading.PanelFadeSeconds + 0.05);
        Assert.False(GameLoading.IsOpen);
        Assert.Equal(0f, loading.Panel!.Alpha);
        host.StepSeconds(0.5);
        Assert.False(GameLoading.IsOpen);
    }

    /// <summary>
    /// Two fades overlap here. The end of the older one must not hide a panel that was asked for
    /// again in the meantime.
    /// </summary>
    [Fact]
    public void An_open_soon_after_a_close_leaves_the_panel_shown()
    {
        var loading = Overlay();
        GameLoading.Open();
        host.StepSeconds(0.5);
        GameLoading.Close();
        host.StepSeconds(0.1);

        // The later open decides, even though the close's fade ends while the open's still runs.
        GameLoading.Open();
        host.StepSeconds(0.5);
        Assert.True(GameLoading.IsOpen);
        Assert.Equal(1f, loading.Panel!.Alpha);
    }

    /// <summary>
    /// Times add up from the call: at 0.15 s the cover is still held full, at 0.30 s it is about
    /// 0.1 s into its fade, and at 0.50 s it is past the end at 0.45 s and its object is switched
    /// off.
    /// </summary>
    [Fact]
    public void A_cover_fading_out_stays_full_for_200_ms_then_fades_over_a_quarter_second()
    {
        var loading = Overlay();
        GameLoading.OnScreen(true, FadeMode.Out);
        var cover = Cover(loading);
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(1f, cover.Alpha);

        host.StepSeconds(0.15);
        Assert.Equal(1f, cover.Alpha);
        host.StepSeconds(0.15);
        Assert.InRange(cover.Alpha, 0.01f, 0.99f);
        host.StepSeconds(0.2);
        Assert.False(cover.SceneObject.ActiveSelf);
        Assert.Equal(0f, cover.Alpha);
    }

    /// <summary>
    /// Plays a whole scene change: fade the cover in, wait for it, load, then fade out. The new
    /// scene must be built while the cover is fully opaque, or the player would see the switch.
    /// </summary>
    [Fact]
    public void A_scene_change_happens_behind_the_full_cover()
    {
        var loading = Overlay();
        var cover = Cover(loading);
        // Starts at -1, which no cover has, so a scene that was never built cannot pass for one
        // built at some alpha.
        var alphaAtLoad = -1f;
        EngineScenes.Register("covered", () => alphaAtLoad = Cover(GameLoading.Live!).Alpha);
        var start = Time.RealTimeSinceStartup;
        var changed = false;

        async Task ChangeScene()
        {
            await GameLoading.OnScreen(true);
            // The awaited task ends with the fade; the tolerance of 0.051 allows one frame of 0.05
            // s plus rounding.
            Assert.Equal(GameLoading.CoverFadeSeconds, Time.RealTimeSinceStartup - start, 0.051);
            await Engine.Threading.Wait.RealMilliseconds(100);
            EngineScenes.Load("covered");
            await Engine.Threading.Wait.RealMilliseconds(100);
            // Not awaited, so the cover is still in its hold when the test checks it below.
            GameLoading.OnScreen(true, FadeMode.Out);
            // Set last, so an exception anywhere above leaves it false and the step loop fails the
            // test.
            changed = true;
        }

        // Started on the engine's context, as the game's own code runs, so each await resumes within its frame.
        Task task;
        using (Engine.Threading.MainThread.UseContext())
        {
            task = ChangeScene();
        }

        Assert.True(host.StepUntil(() => changed, 40));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1f, alphaAtLoad);
        // The load replaced the scene but not the overlay, so the cover object taken earlier is
        // still valid.
        Assert.Same(loading, GameLoading.Live);
        Assert.True(cover.SceneObject.ActiveSelf);
        host.StepSeconds(0.5);
        Assert.False(cover.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first argument chooses the cover: true is the background with its picture, false the
    /// plain screen. The fast form needs no frame and returns a finished task, while the plain
    /// cover is active at once but starts at alpha 0.
    /// </summary>
    [Fact]
    public void A_fast_show_covers_at_once_and_the_plain_cover_fades_in()
    {
        var loading = Overlay();
        var fast = GameLoading.OnScreenFastShow(true);
        Assert.True(fast.IsCompleted);
        Assert.Equal(1f, Cover(loading).Alpha);

        var fadeIn = GameLoading.OnScreen(false);
        Assert.Equal(0f, loading.Screen!.Alpha);
        Assert.True(loading.Screen.SceneObject.ActiveSelf);
        host.StepSeconds(GameLoading.CoverFadeSeconds + 0.05);
        Assert.True(fadeIn.IsCompleted);
        Assert.Equal(1f, loading.Screen.Alpha);
    }

    /// <summary>
    /// Titles are not rewritten when the language changes, only when the overlay is next used. Open
    /// refreshes the panel's title and OnScreen the cover's.
    /// </summary>
    [Fact]
    public void Titles_follow_the_language_at_the_next_open_and_cover()
    {
        var loading = Overlay();
        Fonts.Set().Register();
        host.Step();
        Assert.Equal("در حال بارگذاری…", loading.LoadingText!.Text);
        Assert.True(loading.LoadingText.RightToLeft);
        Assert.Equal(Fonts.PersianNormal.Name, loading.LoadingText.Font);

        LanguageState.SetLanguage(Language.English);
        host.Step();
        // A frame has passed since the change and the English title must not be there yet.
        Assert.NotEqual("Loading…", loading.LoadingText.Text);

        GameLoading.Open();
        host.Step();
        Assert.Equal("Loading…", loading.LoadingText.Text);
        Assert.Equal(Fonts.EnglishNormal.Name, loading.LoadingText.Font);

        LanguageState.SetLanguage(Language.Persian);
        GameLoading.OnScreen(true, FadeMode.In);
        host.Step();
        Assert.Equal("در حال بارگذاری…", loading.BackgroundText!.Text);
    }

    /// <summary>
    /// The rows are laid out for Persian, so only English reverses them. Three rounds prove that
    /// the order is set from the language each time; flipping it at each open would go wrong on the
    /// second round.
    /// </summary>
    [Theory]
    [InlineData(Language.English, true)]
    [InlineData(Language.Persian, false)]
    public void Rows_are_ordered_from_the_language_however_often_the_panel_opens(Language language, bool reversed)
    {
        LanguageState.SetLanguage(language);
        var loading = Overlay();
        Fonts.Set().Register();
        for (var i = 0; i < 3; i++)
        {
            GameLoading.Open();
            host.StepSeconds(0.2);
            GameLoading.Close();
            host.StepSeconds(0.2);
            GameLoading.OnScreen(true, FadeMode.Out);
            host.Step();
            Assert.Equal(reversed, loading.LoadingLayout!.ReverseArrangement);
            Assert.Equal(reversed, loading.BackgroundLayout!.ReverseArrangement);
        }
    }

    /// <summary>
    /// The first overlay stays live. The later one destroys its whole object, not just its
    /// component, once a frame has run.
    /// </summary>
    [Fact]
    public void A_second_overlay_removes_itself()
    {
        var first = Overlay();
        var second = new SceneObject("another").AddComponent<GameLoading>();
        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, GameLoading.Live);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The copy is removed only when frames run, so until then it exists next to the live overlay.
    /// It must have nothing active in that time, or two panels would be drawn over each other.
    /// </summary>
    [Fact]
    public void A_scenes_own_copy_of_the_overlay_shows_nothing_in_the_frame_it_removes_itself()
    {
        var first = Overlay();
        Fonts.Set().Register();
        host.Step();

        // The next scene builds its overlay too, and the one that lives opens over the load.
        var copy = LoadingPanel.Build();
        GameLoading.Open();
        // Inactive children are searched as well and then filtered, so the check depends on
        // whether a graphic would be drawn and not on how the search treats hidden objects.
        var drawn = copy.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Where(g => g.IsActiveAndEnabled)
            .Select(g => g.SceneObject.Name);
        Assert.Empty(drawn);
        host.StepSeconds(GameLoading.PanelFadeSeconds + 0.05);
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, GameLoading.Live);
        // Reads the text as displayed, not just as assigned, to be sure the surviving overlay was
        // not disturbed by the copy's removal.
        Assert.Equal("در حال بارگذاری…", first.LoadingText!.DisplayedText);
        Assert.True(first.LoadingText.IsActiveAndEnabled, "the open panel shows its title");
    }

    /// <summary>
    /// The ratio is width over height, 200 / 100 = 2, and the envelope mode makes the picture cover
    /// its parent, with any excess running over the edges.
    /// </summary>
    [Fact]
    public void A_new_background_picture_is_fitted_in_its_proportions()
    {
        var loading = Overlay();
        var picture = new Sprite(new Texture(200, 100, new byte[200 * 100 * 4]), new Rect(0, 0, 200, 100), new System.Numerics.Vector2(0.5f, 0.5f));
        loading.SetBackground(picture);
        var fitter = loading.Background!.GetComponent<AspectRatioFitter>()!;
        Assert.Equal(AspectMode.EnvelopeParent, fitter.Mode);
        Assert.Equal(2f, fitter.AspectRatio);
        // Taking the picture away returns the ratio to 1 instead of keeping that of the last one.
        loading.SetBackground(null);
        Assert.Equal(1f, fitter.AspectRatio);
    }
}
