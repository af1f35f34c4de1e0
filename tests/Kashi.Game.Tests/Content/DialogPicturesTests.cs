/*
 * Reads the dialogs file in each language and gathers the keys of all entries without a sprite, so
 * one failure names every gap. The language is shared state: it is set before the file is read,
 * and Dispose puts it back to Persian for later tests.
 */
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Content;

/// <summary>The game's messages stand a picture between their text and their buttons: one without leaves a hole there.</summary>
public sealed class DialogPicturesTests : IDisposable
{
    public void Dispose() => LanguageState.SetLanguage(Language.Persian);

    [Theory]
    [InlineData(Language.Persian)]
    [InlineData(Language.English)]
    public void Every_message_of_the_dialogs_file_has_its_picture_in_each_language(Language language)
    {
        LanguageState.SetLanguage(language);
        var assets = NamedAssets.Read(NamedAssets.PathOf(Kashi.Game.Flow.Localization.DialogContent.FileName), Kashi.Game.Flow.Localization.DialogContent.FileName);
        // An empty file would otherwise pass, having no entry to miss a picture.
        Assert.NotEmpty(assets);
        var missing = assets.Where(a => a.Value.Get(GameLocalization.Type.Sprite).Sprite is null).Select(a => a.Key).ToList();
        Assert.True(missing.Count == 0, "no picture: " + string.Join(", ", missing));
    }
}
