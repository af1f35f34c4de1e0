/*
 * Checks the component that fills a list of texts from one localization asset, replaces codes in
 * them and sets their fonts. The main test runs the component through host frames, where it waits
 * for a font set and fills again when the object is shown anew. The id and replacement rules are
 * tested directly through static methods, with no frame needed. Language and font set are static
 * and reset around each test.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class ObjectLocalizationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Eight AnyText entries whose text carries its own index, so a result shows which row was
    /// read. The doubled braces leave a literal {n} for the replacement: row 5 in English is "e5
    /// {n}".
    /// </summary>
    private readonly GameLocalization asset = new()
    {
        Assets = new Localization
        {
            CONTENT_TEXT = Enumerable.Range(0, 8)
                .Select(i => new Assets { Type = GameLocalization.Type.AnyText, EnglishText = $"e{i} {{n}}", PersianText = $"p{i} {{n}}" })
                .ToList(),
        },
    };

    public ObjectLocalizationTests()
    {
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.English);
        TestServices.Use();
        host.Start("texts", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// An id of -1 means "next". The first item takes 0, the explicit 5 moves the position, and the
    /// item after it continues with 6, not 2.
    /// </summary>
    [Fact]
    public void Ids_follow_the_running_position_and_an_explicit_id_moves_it_on()
    {
        var items = new[] { -1, 5, -1 }.Select(id => new LocalObject { ElementId = id });
        Assert.Equal([0, 5, 6], ObjectLocalization.Ids(items));
    }

    /// <summary>
    /// Text and font arrive together: until a set is registered the texts stay empty, though the
    /// asset is ready.
    /// </summary>
    [Fact]
    public void Texts_fill_once_a_font_set_is_there_with_codes_replaced()
    {
        var o = new SceneObject("panel");
        var first = o.AddComponent<FakeText>();
        var second = o.AddComponent<FakeText>(t => t.Kind = TextTargetKind.World);
        var count = o.AddComponent<FakeText>(t => t.Text = "42");
        // Has no Persian font, so in Persian the second text must fall back to the set's font.
        var custom = new FontObjects { English = Fonts.CustomEnglish };
        o.AddComponent<ObjectLocalization>(l =>
        {
            l.Localization = asset;
            l.LocalObjects =
            [
                new LocalObject { TextUI = first },
                new LocalObject { ElementId = 5, Text3D = second, CustomFont = custom, TextReplace = new ReplaceName { Code = "{n}", ReplaceTextUI = count } },
            ];
        });

        host.Step(2);
        Assert.Equal(string.Empty, first.Text);

        Fonts.Set().Register();
        host.Step();
        // The code stays visible here because this item has no replacement; only items that ask
        // for one are changed.
        Assert.Equal("e0 {n}", first.Text);
        Assert.Same(Fonts.EnglishNormal, first.Font);
        Assert.Equal("e5 42", second.Text);
        Assert.Same(Fonts.CustomEnglish, second.Font);

        LanguageState.SetLanguage(Language.Persian);
        count.Text = "7";
        // Hiding and showing is what triggers the refill. It picks up the new language and reads
        // the count text again, so 42 becomes 7.
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        Assert.Equal("p0 {n}", first.Text);
        Assert.True(first.RightToLeft);
        Assert.Equal("p5 7", second.Text);
        Assert.Same(Fonts.PersianNormal, second.Font);
    }

    /// <summary>
    /// A null replacement removes the code. An empty code or an empty text leaves the target
    /// untouched, which is why it starts as "keep": writing an empty string would show.
    /// </summary>
    [Theory]
    [InlineData("{n}", "x", "a {n} b {n}", "a x b x")]
    [InlineData("{n}", null, "a {n}", "a ")]
    [InlineData("", "x", "a {n}", "keep")]
    [InlineData("{n}", "x", "", "keep")]
    public void ApplyReplace_replaces_every_occurrence(string code, string? replace, string text, string expected)
    {
        var target = FakeText.Detached();
        target.Text = "keep";
        var entry = new LocalObject { TextUI = target, TextReplace = new ReplaceName { Code = code, Replace = replace } };
        ObjectLocalization.ApplyReplace(text, entry);
        Assert.Equal(expected, target.Text);
    }

    /// <summary>
    /// When both sources are set, the world text supplies the replacement, so "#!" becomes "3d!"
    /// and not "ui!".
    /// </summary>
    [Fact]
    public void The_world_replacement_source_wins_over_the_interface_one()
    {
        var target = FakeText.Detached();
        var ui = FakeText.Detached();
        ui.Text = "ui";
        var world = FakeText.Detached(TextTargetKind.World);
        world.Text = "3d";
        var entry = new LocalObject { TextUI = target, TextReplace = new ReplaceName { Code = "#", ReplaceTextUI = ui, ReplaceText3D = world } };
        ObjectLocalization.ApplyReplace("#!", entry);
        Assert.Equal("3d!", target.Text);
    }
}
