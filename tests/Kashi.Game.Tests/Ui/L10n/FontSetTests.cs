/*
 * Tests how a FontSet picks a font, reading direction and size for a text from the current
 * language, the font mode and optional overrides. Most tests set the static LanguageState, apply
 * the set to a detached FakeText and read back what was written. The language and the registered
 * set are shared by the whole process, so Dispose puts both back after each test.
 */
using Kashi.Engine.Text;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class FontSetTests : IDisposable
{
    private readonly FontSet set = Fonts.Set();

    public void Dispose()
    {
        LanguageState.SetLanguage(Language.Persian);
        // Register's test begins by asserting that no set is held, so a set left here would break
        // it.
        FontSetHolder.Current = null;
    }

    /// <summary>
    /// Arabic takes the set's English font but counts as right to left and accepts the Persian
    /// override. A mode outside the enum, such as 5, falls back to the outline font.
    /// </summary>
    public static TheoryData<Language, FontMode, string, string?, bool> Choices => new()
    {
        // language, mode, the set's font, a Persian-only override's CurrentFont, right to left
        { Language.Persian, FontMode.Normal, "fa-normal", "custom-fa", true },
        { Language.Persian, FontMode.Outline, "fa-outline", "custom-fa", true },
        { Language.English, FontMode.Normal, "en-normal", null, false },
        { Language.English, FontMode.Outline, "en-outline", null, false },
        { Language.Arabic, FontMode.Normal, "en-normal", "custom-fa", true },
        { Language.Germany, FontMode.Outline, "en-outline", null, false },
        { Language.Persian, (FontMode)5, "fa-outline", "custom-fa", true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Font_and_shaping_follow_the_language_and_style(Language language, FontMode mode, string font, string? custom, bool rtl)
    {
        LanguageState.SetLanguage(language);
        Assert.Equal(font, set.GetFont(mode)?.Name);

        var persianOnly = new FontObjects { Persian = Fonts.CustomPersian };
        Assert.Equal(custom, persianOnly.CurrentFont()?.Name);

        var text = FakeText.Detached();
        set.ApplyFont(text, mode, persianOnly);
        // The override wins where it has a font for the language; where custom is null the set's
        // own font is used.
        Assert.Equal(custom ?? font, text.Font?.Name);
        Assert.Equal(rtl, text.RightToLeft);
    }

    [Fact]
    public void An_override_without_a_font_for_the_script_is_no_override()
    {
        LanguageState.SetLanguage(Language.English);
        var text = FakeText.Detached();
        set.ApplyFont(text, FontMode.Outline, new FontObjects());
        Assert.Same(Fonts.EnglishOutline, text.Font);
        set.ApplyFont(text, FontMode.Normal, new FontObjects { English = Fonts.CustomEnglish });
        Assert.Same(Fonts.CustomEnglish, text.Font);
    }

    /// <summary>
    /// A size above 0 sets both the font size and its maximum; 0 or less leaves 36 and 72. Spacing
    /// is skipped only at 0, so -5 is applied.
    /// </summary>
    [Theory]
    [InlineData(30f, -5f, 30f, 30f, -5f)]
    [InlineData(0f, 0f, 36f, 72f, 2f)]
    [InlineData(-1f, 4f, 36f, 72f, 4f)]
    public void ApplySize_sets_only_what_is_given(float size, float spacing, float expectSize, float expectMax, float expectSpacing)
    {
        var text = new FakeText { LineSpacing = 2f };
        set.ApplySize(text, size, spacing);
        Assert.Equal(expectSize, text.FontSize);
        Assert.Equal(expectMax, text.MaxFontSize);
        Assert.Equal(expectSpacing, text.LineSpacing);
        // A missing text must be tolerated; the call passes by not throwing.
        set.ApplySize(null, 30f, 1f);
    }

    [Fact]
    public void Register_replaces_the_set()
    {
        Assert.False(FontSetHolder.HasFontSet);
        set.Register();
        Assert.Same(set, FontSetHolder.Current);
        var other = Fonts.Set();
        other.Register();
        Assert.Same(other, FontSetHolder.Current);
        Assert.True(FontSetHolder.HasFontSet);

        // Texts name their font; the set's fonts are known by those names.
        Assert.True(FontLibrary.TryGet(Fonts.PersianOutline.Name, out var found));
        Assert.Same(Fonts.PersianOutline, found);
    }

    [Fact]
    public void The_game_set_uses_the_game_faces_with_an_outline_for_titles()
    {
        var game = FontSet.CreateGameSet();
        foreach (var language in new[] { Language.Persian, Language.English })
        {
            LanguageState.SetLanguage(language);
            Assert.NotNull(game.GetFont(FontMode.Normal));
            var outline = game.GetFont(FontMode.Outline)!;
            // Without the game's font files only the presence of some font can be checked. With
            // them, both languages must share the same bold outline face.
            if (FontLibrary.HasGameFonts)
            {
                Assert.Equal(FontLibrary.BoldOutline, outline.Name);
                Assert.True(outline.OutlineWidth > 0f);
            }
        }
    }
}
