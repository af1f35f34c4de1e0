/*
 * Checks localized text assets: parsing from JSON, lookup by kind or row, writing into a text with
 * the language's font, and the shipped content files. Many tests share one asset, parsed from an
 * inline fixture in the constructor, and then change the static current language, which lookups
 * read when called and not when the asset was parsed. The registered font set is static too, so
 * the constructor and Dispose both reset the two. The content tests read the JSON files copied
 * beside the test binaries and hold them to rules on wording, completeness and serialization.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.L10n.GameLocalization.Type;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class GameLocalizationTests : IDisposable
{
    // Entry positions: 0 Tile, 1 Text, 2 AnyText a0, 3 Text, 4 AnyText a1, 5 AnyText a2, 6 ButtonVerify, 7 AnyText a3.
    private const string Fixture = """
        {
          "Assets": {
            "ROW_SUPPORT": true,
            "CONTENT_TEXT": [
              { "Type": "Tile", "PersianText": "عنوان", "EnglishText": "Title" },
              { "Type": "Text", "PersianText": "متن ۱", "EnglishText": "Text 1" },
              { "Type": "AnyText", "PersianText": "الف۰", "EnglishText": "a0" },
              { "Type": 1, "PersianText": "متن ۲", "EnglishText": "Text 2" },
              { "Type": "AnyText", "PersianText": "الف۱", "EnglishText": "a1" },
              { "Type": "AnyText", "PersianText": "الف۲", "EnglishText": "a2" },
              { "Type": "ButtonVerify", "PersianText": "تأیید", "EnglishText": "OK" },
              { "Type": "AnyText", "PersianText": "الف۳", "EnglishText": "a3" }
            ],
            "CONTENT_SPRITE": { "Persian": "fa-pic", "English": "en-pic" }
          }
        }
        """;

    /// <summary>
    /// Parsed again for each test case, because xUnit creates a new instance of the class per case.
    /// </summary>
    private readonly GameLocalization asset;

    public GameLocalizationTests()
    {
        // Static state may carry over from another test, so both values are set before anything is
        // read. Writing_forms relies on starting without a font set.
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.English);
        // The second argument names the asset in log lines; the logging test searches for it.
        asset = GameLocalization.FromJson(Fixture, "fixture")!;
    }

    public void Dispose()
    {
        // Persian is the language the other test classes here also restore, so a test that sets
        // none still starts from a known one.
        LanguageState.SetLanguage(Language.Persian);
        FontSetHolder.Current = null;
    }

    /// <summary>
    /// The order counts only entries of the asked kind. The Text entries stand at positions 1 and
    /// 3, so order 1 gives "Text 2"; that entry writes its kind as the number 1, which shows
    /// numeric kinds are read as well as names. A negative order, an order past the last match, an
    /// absent kind and a language without texts of its own give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(Language.English, Tile, 0, "Title")]
    [InlineData(Language.Persian, Tile, 0, "عنوان")]
    [InlineData(Language.English, Text, 0, "Text 1")]
    [InlineData(Language.English, Text, 1, "Text 2")]
    [InlineData(Language.Persian, Text, 1, "متن ۲")]
    [InlineData(Language.English, ButtonVerify, 0, "OK")]
    [InlineData(Language.English, Text, 2, null)]
    [InlineData(Language.English, Text, -1, null)]
    [InlineData(Language.English, ButtonCancel, 0, null)]
    [InlineData(Language.Arabic, Tile, 0, null)]
    [InlineData(Language.Germany, Text, 0, null)]
    public void Get_finds_the_nth_entry_of_a_kind_in_the_current_language(Language language, GameLocalization.Type type, int order, string? expected)
    {
        LanguageState.SetLanguage(language);
        var result = asset.Get(type, order);
        Assert.Equal(expected, result.Text);
        // A text lookup must not bring the asset's picture along, though the fixture names one.
        Assert.Null(result.Sprite);
    }

    /// <summary>
    /// Only an order too large for a kind that does occur is worth a log line. A negative order, or
    /// a kind with no entries, is an ordinary empty answer and stays silent.
    /// </summary>
    [Fact]
    public void Get_without_an_order_is_the_first_and_a_too_large_order_is_logged()
    {
        Assert.Equal("Text 1", asset.Get(Text).Text);

        using var log = new LogCapture();
        Assert.True(asset.Get(Text, 5).IsEmpty);
        // The rejected order must appear in the message, so that the bad call can be traced.
        Assert.Contains("5", log.All, StringComparison.Ordinal);

        // A second capture keeps the line logged above out of the silent cases.
        using var quiet = new LogCapture();
        Assert.True(asset.Get(Text, -1).IsEmpty);
        Assert.True(asset.Get(ButtonClose, 3).IsEmpty);
        // Looks for the asset's name instead of demanding an empty log, so unrelated lines do not
        // fail the test.
        Assert.DoesNotContain(quiet.Lines, l => l.Text.Contains("fixture", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same id means different entries in the two modes. By element, 3 is list position 3,
    /// "Text 2". Among AnyText entries, which stand at positions 2, 4, 5 and 7, id 3 is the fourth
    /// one, "a3". Ids outside the range, and an undefined row mode, give null.
    /// </summary>
    [Theory]
    [InlineData(3, RowType.ByOnlyAnyTextType, "a3")]
    [InlineData(0, RowType.ByOnlyAnyTextType, "a0")]
    [InlineData(3, RowType.ByElement, "Text 2")]
    [InlineData(7, RowType.ByElement, "a3")]
    [InlineData(-1, RowType.ByElement, null)]
    [InlineData(8, RowType.ByElement, null)]
    [InlineData(4, RowType.ByOnlyAnyTextType, null)]
    [InlineData(-1, RowType.ByOnlyAnyTextType, null)]
    [InlineData(0, (RowType)7, null)]
    public void Row_counts_the_whole_list_or_only_the_any_text_entries(int id, RowType rows, string? expected) =>
        Assert.Equal(expected, asset.Row(id, rows).Text);

    /// <summary>
    /// Direction and content are separate: Arabic sets the reading direction, yet has neither texts
    /// nor pictures, and the lookup does not fall back to Persian or English.
    /// </summary>
    [Fact]
    public void Arabic_is_right_to_left_but_every_lookup_is_empty()
    {
        LanguageState.SetLanguage(Language.Arabic);
        Assert.True(LanguageState.IsRightToLeft);
        Assert.True(asset.Get(Tile).IsEmpty);
        Assert.True(asset.Row(0, RowType.ByElement).IsEmpty);
        // Row without arguments asks for the picture, not for a row of text.
        Assert.True(asset.Row().IsEmpty);
        Assert.True(asset.Get(GameLocalization.Type.Sprite).IsEmpty);
    }

    [Theory]
    [InlineData(Language.Persian, true)]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    [InlineData(Language.Germany, false)]
    public void Right_to_left_follows_the_language(Language language, bool rtl)
    {
        LanguageState.SetLanguage(language);
        Assert.Equal(rtl, LanguageState.IsRightToLeft);
    }

    [Fact]
    public void Count_and_Exist_cover_the_whole_list()
    {
        Assert.Equal(8, asset.Count());
        Assert.True(asset.Exist(0));
        Assert.True(asset.Exist(7));
        Assert.False(asset.Exist(8));
        Assert.False(asset.Exist(-1));
    }

    /// <summary>
    /// The JSON holds only picture names; the delegate passed to FromJson turns a name into a
    /// sprite. Both languages resolve to different instances, so Assert.Same shows which name was
    /// used.
    /// </summary>
    [Fact]
    public void Pictures_are_resolved_by_name_and_given_per_language()
    {
        var fa = TestSprites.Make("fa-pic");
        var en = TestSprites.Make("en-pic");
        var withPictures = GameLocalization.FromJson(Fixture, string.Empty, name => name == "fa-pic" ? fa : name == "en-pic" ? en : null)!;
        Assert.Same(en, withPictures.Row().Sprite);
        Assert.Same(en, withPictures.Get(GameLocalization.Type.Sprite).Sprite);
        // A picture result carries no text.
        Assert.Null(withPictures.Get(GameLocalization.Type.Sprite).Text);
        // The same asset instance switches picture, so the choice is made at each read.
        LanguageState.SetLanguage(Language.Persian);
        Assert.Same(fa, withPictures.Row().Sprite);
    }

    [Fact]
    public void An_asset_read_before_its_pictures_exist_shows_them_once_they_do()
    {
        // The real start reads dialog texts before the icon atlas is made; the dialog must still get its picture.
        var fa = TestSprites.Make("fa-pic");
        // The delegate captures this variable, not its value, so the assignment further down
        // changes what later lookups find.
        Sprite? made = null;
        LanguageState.SetLanguage(Language.Persian);
        var early = GameLocalization.FromJson(Fixture, string.Empty, name => name == "fa-pic" ? made : null)!;
        // This first read gets null. If the asset kept that answer, the picture would stay missing
        // for good.
        Assert.Null(early.Row().Sprite);
        made = fa;
        Assert.Same(fa, early.Row().Sprite);
    }

    /// <summary>
    /// The overloads with a text target write the result into it, then give it the font and
    /// direction of the current language. The steps build on each other: the same text object is
    /// reused, so each assertion must differ from what the previous step left.
    /// </summary>
    [Fact]
    public void Writing_forms_fill_the_text_and_give_it_the_language_font()
    {
        var text = FakeText.Detached();
        // With a null target the whole result is empty, even though the Tile entry exists.
        Assert.True(asset.Get(Tile, 0, null, FontMode.Normal).IsEmpty);

        // Without a registered set the text is written and the font left alone.
        Assert.Equal("Title", asset.Get(Tile, 0, text, FontMode.Normal).Text);
        Assert.Equal("Title", text.Text);
        Assert.Null(text.Font);

        // From here on the set is found through the static holder, so the same calls now change
        // the font too.
        Fonts.Set().Register();
        LanguageState.SetLanguage(Language.Persian);
        // The AnyText entries are a0 to a3, so id 2 is "a2", at list position 5.
        asset.Row(2, RowType.ByOnlyAnyTextType, text, FontMode.Outline);
        Assert.Equal("الف۲", text.Text);
        Assert.Same(Fonts.PersianOutline, text.Font);
        Assert.True(text.RightToLeft);

        LanguageState.SetLanguage(Language.English);
        // The fixture has no ButtonCancel entry. The target is cleared instead of keeping the old
        // Persian text, and font and direction are still updated.
        asset.Get(ButtonCancel, 0, text, FontMode.Normal);
        Assert.Equal(string.Empty, text.Text);
        Assert.Same(Fonts.EnglishNormal, text.Font);
        Assert.False(text.RightToLeft);
    }

    /// <summary>
    /// Covers empty input, broken syntax, a root of the wrong shape and an unknown kind name. Each
    /// gives null instead of an exception, so callers must check the result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Assets": { "CONTENT_TEXT": [ { "Type": "NoSuchKind" } ] } }""")]
    public void Unreadable_text_is_no_asset(string text)
    {
        // Captures what is logged while parsing fails; nothing is asserted about it.
        using var log = new LogCapture();
        Assert.Null(GameLocalization.FromJson(text));
    }

    /// <summary>
    /// A null item in the list is dropped, so two items count as one, while an entry without texts
    /// is kept and reads as an empty string, not null.
    /// </summary>
    [Fact]
    public void Missing_fields_read_as_empty_texts()
    {
        var partial = GameLocalization.FromJson("""{ "Assets": { "CONTENT_TEXT": [ { "Type": "Tile" }, null ], "CONTENT_SPRITE": null } }""")!;
        Assert.Equal(1, partial.Count());
        Assert.Equal(string.Empty, partial.Get(Tile).Text);
        Assert.True(partial.Row().IsEmpty);
    }

    /// <summary>
    /// Load takes the folder and the name without ".json". Unlike FromJson, it returns an asset
    /// even when there is nothing to read, so callers can look things up without a null check.
    /// </summary>
    [Fact]
    public void A_file_round_trips_and_a_missing_one_loads_empty()
    {
        // A unique folder per run keeps files, and assets already loaded by path, from being
        // mistaken for those of another run.
        var folder = Directory.CreateTempSubdirectory("kashi-l10n-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "a.json"), asset.ToJson());
            var loaded = GameLocalization.Load(folder.FullName, "a");
            // Comparing the written JSON covers the whole content without a field-by-field check.
            Assert.Equal(asset.ToJson(), loaded.ToJson());
            // A second load returns the same instance, so a change made to a loaded asset is seen
            // by its other users.
            Assert.Same(loaded, GameLocalization.Load(folder.FullName, "a"));

            using var log = new LogCapture();
            var missing = GameLocalization.Load(folder.FullName, "missing");
            Assert.Equal(0, missing.Count());
            Assert.True(missing.Get(Tile).IsEmpty);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The game speaks to the player as to one friend (the singular "you": "بزن", "داری"): a formal or
    /// plural verb ("بزنید", "دارید") in one text of many reads as another voice. Asking the player and
    /// friends to do something together ("با هم") takes the plural.
    /// </summary>
    [Fact]
    public void Every_shipped_Persian_text_speaks_to_the_player_in_the_singular()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameLocalization.FolderName);
        var plural = new System.Text.RegularExpressions.Regex(@"(?<!\S)(?:(?:ب|ن|می‌)\S*ید|هستید|دارید|کنید|باشید|شوید)(?=[\s.!؟،»]|$)");
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var loaded = GameLocalization.FromJson(File.ReadAllText(file), Path.GetFileName(file))!;
            // Texts containing "با هم" are skipped whole. The word "باید" fits the pattern by its
            // first and last letters but is no plural verb, so it is dropped after matching.
            faults.AddRange(loaded.Assets.CONTENT_TEXT
                .Select(e => e.PersianText ?? string.Empty)
                .Where(t => !t.Contains("با هم", StringComparison.Ordinal))
                .SelectMany(t => plural.Matches(t).Select(m => m.Value).Where(w => w != "باید").Select(w => $"{Path.GetFileName(file)}: '{w}' in '{t}'")));
        }

        // Faults are gathered first and reported together, so one run lists each file, word and
        // text to correct.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_shipped_asset_has_both_languages_in_every_text_entry()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameLocalization.FolderName);
        var files = Directory.GetFiles(folder, "*.json");
        // Without this, an empty folder would pass, since the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var loaded = GameLocalization.FromJson(File.ReadAllText(file), Path.GetFileName(file));
            Assert.True(loaded is not null, $"{file} is not readable");
            // Sprite entries are exempt because they need no text. White space alone counts as
            // missing.
            foreach (var entry in loaded.Assets.CONTENT_TEXT.Where(e => e.Type != GameLocalization.Type.Sprite))
            {
                Assert.False(string.IsNullOrWhiteSpace(entry.PersianText), $"{Path.GetFileName(file)}: a {entry.Type} entry lacks Persian");
                Assert.False(string.IsNullOrWhiteSpace(entry.EnglishText), $"{Path.GetFileName(file)}: a {entry.Type} entry lacks English");
            }
        }
    }

    // The serializer as the game used it before its members were found at build time: by reflection, with the same options.
    private static readonly System.Text.Json.JsonSerializerOptions ByReflection = new()
    {
        ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Guards the file format: reading and writing must give the same characters as the
    /// reflection-based options above. A renamed member, a changed order or a different enum form
    /// would show up here.
    /// </summary>
    [Fact]
    public void Every_shipped_asset_and_the_fixture_read_and_write_as_the_reflection_serializer_did()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameLocalization.FolderName);
        var texts = new List<(string Name, string Json)> { ("fixture", Fixture) };
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            // A file is one asset, or (the shop's) an object of named assets.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("Assets", out _))
            {
                texts.Add((Path.GetFileName(file), doc.RootElement.GetRawText()));
            }
            else
            {
                // AddRange runs the query at once, so the raw text is taken out as strings before
                // the document is disposed at the end of the iteration.
                texts.AddRange(doc.RootElement.EnumerateObject().Select(m => ($"{Path.GetFileName(file)}:{m.Name}", m.Value.GetRawText())));
            }
        }

        // The fixture is always in the list, so more than 20 means at least 20 shipped assets were
        // found.
        Assert.True(texts.Count > 20, "the shipped assets were not found");
        foreach (var (name, json) in texts)
        {
            // Reading and rewriting with the reference options evens out comments, trailing commas
            // and spacing, which leaves only real differences to compare.
            var before = System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonSerializer.Deserialize<GameLocalization>(json, ByReflection), ByReflection);
            var read = GameLocalization.FromJson(json, name, pictures: null);
            Assert.True(read is not null, $"{name} is not readable");
            Assert.Equal(before, read.ToJson());
            // What the game wrote before reads back to the same asset.
            Assert.Equal(before, GameLocalization.FromJson(before, name, pictures: null)?.ToJson());
        }
    }
}
