/*
 * Tests where the game's localized assets come from: LocalizationSystem hands out booster assets
 * by kind, and DialogContent holds the dialog texts for the current language. The component
 * publishes its font set through FontSetHolder when its scene starts, and the test then finds it
 * as the live instance. The other tests need no scene and read the dialog content directly.
 * Damaged or wrongly shaped input is expected to give empty assets, not an exception.
 */
using Kashi.Engine.Core;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Localization;

namespace Kashi.Game.Tests.Flow;

public sealed class LocalizationSystemTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    [Fact]
    public void Booster_assets_come_from_the_boosters_own_asset_and_empty_for_a_kind_outside_the_five()
    {
        Assert.Null(TestServices.Live<LocalizationSystem>());

        var fonts = FontSet.CreateGameSet();
        flow.Start(() => new SceneObject("Texts").AddComponent<LocalizationSystem>(l =>
        {
            l.BoosterAssets = BoosterContent.Current;
            l.DialogAssets = DialogContent.Read();
            l.FontAssets = fonts;
        }));

        // The holder must have the very set that was assigned, so the component passes it on
        // without building another.
        Assert.Same(fonts, FontSetHolder.Current);
        var content = BoosterContent.Current;
        var texts = TestServices.Live<LocalizationSystem>()!;
        // Enum names and content names differ here: MagicWand reads the Magnet asset and ExtraSlot
        // reads Slot.
        Assert.Equal(content.Magnet.Get(GameLocalization.Type.Tile), texts.BoosterAsset(BoosterType.MagicWand, GameLocalization.Type.Tile));
        Assert.Equal(content.Slot.Get(GameLocalization.Type.Text), texts.BoosterAsset(BoosterType.ExtraSlot, GameLocalization.Type.Text));
        // The cast makes a value outside the five kinds, which must give the shared empty asset
        // and not throw.
        Assert.Equal(ResultAsset.Empty, texts.BoosterAsset((BoosterType)9, GameLocalization.Type.Tile));
        Assert.False(string.IsNullOrEmpty(texts.BoosterAsset(BoosterType.MagicWand, GameLocalization.Type.Tile).Text));
    }

    [Theory]
    [InlineData(Language.Persian, "مرحله", "از مرحله بیرون می‌روی؟")]
    [InlineData(Language.English, "Level", "Leave the level?")]
    public void The_dialog_content_holds_both_languages(Language language, string levelWord, string exitTitle)
    {
        // The language is set before the content is read and looked up, because the same rows give
        // different texts for each language.
        LanguageState.SetLanguage(language);
        var dialogs = DialogContent.Read();

        Assert.Equal(levelWord, dialogs.LevelFailed.Row(0, RowType.ByElement).Text);
        Assert.Equal(exitTitle, dialogs.LevelExit.Get(GameLocalization.Type.Tile).Text);
        Assert.NotNull(dialogs.LevelUnlimitExit.Get(GameLocalization.Type.Text).Text);
        Assert.Equal(0, dialogs.Health.Count());
    }

    [Fact]
    public void A_named_asset_file_that_is_damaged_gives_empty_assets()
    {
        // The text breaks off inside an array and cannot be parsed; the second input is valid JSON
        // but a list where an object is needed. Both end with a count of 0.
        var broken = DialogContent.From(NamedAssets.Parse("{ \"LevelExit\": [1, 2", "broken"));
        Assert.Equal(0, broken.LevelExit.Count());
        Assert.Equal(0, DialogContent.From(NamedAssets.Parse("[]", "list")).LevelFailed.Count());
    }
}
