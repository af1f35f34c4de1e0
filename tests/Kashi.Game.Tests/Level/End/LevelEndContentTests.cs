/*
 * Reads the level-end texts from the test output folder and checks that each has Persian and
 * English wording, then that malformed JSON gives empty assets instead of an exception.
 */
using Kashi.Game.Level.End;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Level.End;

public sealed class LevelEndContentTests
{
    [Fact]
    public void Every_level_end_text_exists_in_both_languages()
    {
        using var log = new LogCapture();
        var path = Path.Combine(AppContext.BaseDirectory, "content", GameLocalization.FolderName, LevelEndContent.FileName + ".json");
        var content = LevelEndContent.Read(path);
        var assets = content.LoseTexts.Concat([content.LevelUnlimitExit, content.Lose, content.GiveUp, content.Victory, content.Feature, content.Kinds, content.Failed]).ToList();
        // Must come before the language check: SelectMany yields nothing for an asset without
        // entries, so an empty one would slip through there.
        Assert.All(assets, a => Assert.NotEmpty(a.Assets.CONTENT_TEXT));
        Assert.All(assets.SelectMany(a => a.Assets.CONTENT_TEXT), e =>
        {
            Assert.False(string.IsNullOrWhiteSpace(e.PersianText), e.EnglishText);
            Assert.False(string.IsNullOrWhiteSpace(e.EnglishText), e.PersianText);
        });

        // Each lose text has the four entries the screen writes.
        Assert.All(content.LoseTexts, a => Assert.All(
            new[] { GameLocalization.Type.Tile, GameLocalization.Type.Text, GameLocalization.Type.ButtonVerify, GameLocalization.Type.ButtonCancel },
            t => Assert.NotNull(a.Get(t).Text)));
        Assert.Equal(10, content.Kinds.Count());
    }

    [Fact]
    public void Unreadable_content_gives_empty_assets()
    {
        using var log = new LogCapture();
        // The array is never closed, so it cannot be parsed. Callers still get assets with empty
        // lists, even for a lose text number such as 9, and need no null check.
        var content = LevelEndContent.Parse("[1, 2");
        Assert.Empty(content.Victory.Assets.CONTENT_TEXT);
        Assert.Empty(content.LoseText(9).Assets.CONTENT_TEXT);
    }
}
