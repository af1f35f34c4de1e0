/*
 * Checks the component that gives an object's text its language font and size. Tests build an
 * object through Make or by hand, register a font set in the static holder, and step the headless
 * host, since the work is done during frames and not on creation. The holder and the language are
 * static, so they are reset around each test.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class ObjectFontTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ObjectFontTests()
    {
        // Cleared before the host starts, so a set left by another test cannot end the wait early.
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
        host.Start("fonts", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// Gives the text a known font and a line spacing of 3 first, so a test can tell a value left
    /// alone from one that was written. The optional callback adjusts the component as it is added.
    /// </summary>
    private static (ObjectFont Font, FakeText Text) Make(TextTargetKind kind, Action<ObjectFont>? configure = null)
    {
        var o = new SceneObject("label");
        var text = o.AddComponent<FakeText>(t =>
        {
            t.Kind = kind;
            t.Font = Fonts.SceneFont;
            t.LineSpacing = 3f;
        });
        var font = o.AddComponent<ObjectFont>(configure);
        return (font, text);
    }

    /// <summary>
    /// The font is applied once and then held. A language change alone, or hiding and showing the
    /// object, does not repeat it; only ResetApplied followed by a new activation does.
    /// </summary>
    [Fact]
    public void It_waits_for_a_font_set_then_applies_once_per_reset()
    {
        var (font, text) = Make(TextTargetKind.World);
        host.Step(3);
        Assert.False(font.Applied);
        Assert.Same(Fonts.SceneFont, text.Font);

        // Hidden before the set exists, so the component must keep waiting on an inactive object.
        font.SceneObject.SetActive(false);
        Fonts.Set().Register();
        host.Step(2);

        // The wait goes on while hidden.
        Assert.True(font.Applied);
        Assert.Same(Fonts.PersianOutline, text.Font);
        Assert.True(text.RightToLeft);

        LanguageState.SetLanguage(Language.English);
        font.SceneObject.SetActive(true);
        host.Step();
        // Still the Persian font: the object was shown again in English, but its work counts as
        // done.
        Assert.Same(Fonts.PersianOutline, text.Font);

        font.ResetApplied();
        font.SceneObject.SetActive(false);
        font.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(Fonts.EnglishOutline, text.Font);
        Assert.False(text.RightToLeft);
    }

    /// <summary>
    /// The set does hold a Persian font, but an interface text does not take it. The component
    /// records the text's own font as its Persian font, while the given size of 44 is still used.
    /// </summary>
    [Fact]
    public void A_persian_interface_text_without_its_own_persian_font_keeps_the_scene_font()
    {
        Fonts.Set().Register();
        var (font, text) = Make(TextTargetKind.Interface, f => f.Font.PersianSize = 44f);
        host.Step();
        Assert.Same(Fonts.SceneFont, text.Font);
        Assert.Same(Fonts.SceneFont, font.Font.Persian);
        Assert.Equal(44f, text.FontSize);
        Assert.Equal(3f, text.LineSpacing);
    }

    /// <summary>
    /// A line space of 0 means not given, so the spacing of 3 from Make stays; -5 is written as it
    /// is, so negative values are valid.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-5f, -5f)]
    public void In_english_spacing_changes_only_when_given(float lineSpace, float expected)
    {
        Fonts.Set().Register();
        LanguageState.SetLanguage(Language.English);
        var (_, text) = Make(TextTargetKind.EntryField, f =>
        {
            f.Mode = FontMode.Normal;
            f.Font.EnglishSize = 30f;
            f.Font.LineSpace = lineSpace;
        });
        host.Step();
        Assert.Equal(30f, text.FontSize);
        // The maximum size follows the size.
        Assert.Equal(30f, text.MaxFontSize);
        Assert.Equal(expected, text.LineSpacing);
        Assert.Same(Fonts.EnglishNormal, text.Font);
    }

    [Fact]
    public void The_interface_text_is_chosen_before_the_world_text_and_no_text_does_nothing()
    {
        Fonts.Set().Register();
        var o = new SceneObject("both");
        // The world text is added first, so the choice cannot come from component order.
        var world = o.AddComponent<FakeText>(t => t.Kind = TextTargetKind.World);
        var ui = o.AddComponent<FakeText>(t => t.Kind = TextTargetKind.Interface);
        var font = o.AddComponent<ObjectFont>();
        Assert.Same(ui, font.Target);
        host.Step();
        // Only one text per object is served; the other is left without a font.
        Assert.Null(world.Font);

        var bare = new SceneObject("bare").AddComponent<ObjectFont>();
        host.Step();
        // Having no target is recorded as its own state, apart from having finished.
        Assert.True(bare.NoTarget);
        Assert.False(bare.Applied);
    }
}
