/*
 * Checks the booster data without a level scene: pack prices, enumeration values, storage keys and
 * the texts read from JSON. Stock lives in the shared preferences and the language in static
 * state, so tests that change either put it back for those that follow.
 */
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Level.Boosters;

public sealed class BoosterInventoryTests
{
    /// <summary>
    /// The last two cases lie outside the enumeration, above and below it, and show that an unknown
    /// value gets the extra slot's price and does not throw.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.Undo, 60)]
    [InlineData(BoosterType.Shuffle, 120)]
    [InlineData(BoosterType.TileReturn, 300)]
    [InlineData(BoosterType.MagicWand, 240)]
    [InlineData(BoosterType.ExtraSlot, 450)]
    [InlineData((BoosterType)7, 450)]
    [InlineData((BoosterType)(-1), 450)]
    public void A_pack_costs_the_types_price_and_any_other_value_the_extra_slots(BoosterType type, int price)
    {
        Assert.Equal(price, BoosterInventory.Price(type));
        Assert.Equal(3, BoosterInventory.PackSize);
    }

    [Fact]
    public void The_five_counts_are_separate_and_the_enumeration_values_are_the_bar_indices()
    {
        // These numbers index the bar's buttons and set the unlock levels, so reordering the
        // enumeration would break both.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<BoosterType>().Select(t => (int)t));
        // The key's number is the value plus one: undo 0 gives 1 and extra slot 4 gives 5.
        Assert.Equal(["booster_intro_1", "booster_intro_5"], new[] { BoosterBarController.FreeBoosterKey(BoosterType.Undo), BoosterBarController.FreeBoosterKey(BoosterType.ExtraSlot) });
    }

    [Fact]
    public void The_shipped_texts_name_and_describe_every_booster_in_both_languages()
    {
        // Reads the shipped file itself, so a missing text fails here.
        var content = BoosterContent.Read(Path.Combine(Engine.Content.ContentPaths.Root!, "localization", "boosters.json"));
        foreach (var language in new[] { Language.Persian, Language.English })
        {
            LanguageState.SetLanguage(language);
            foreach (var type in Enum.GetValues<BoosterType>())
            {
                Assert.False(string.IsNullOrEmpty(content.BoosterEntry(type, GameLocalization.Type.Tile).Text), $"{type} {language}");
                Assert.False(string.IsNullOrEmpty(content.BoosterEntry(type, GameLocalization.Type.Text).Text), $"{type} {language}");
            }

            // The locked toast puts the unlock level in place of this marker; without it the
            // player would not be told the level.
            Assert.Contains("{0}", content.Access.Row(0, RowType.ByElement).Text, StringComparison.Ordinal);
            Assert.All(Enumerable.Range(1, 4), row => Assert.False(string.IsNullOrEmpty(content.Access.Row(row, RowType.ByElement).Text)));
        }

        LanguageState.SetLanguage(Language.Persian);
        // A type with no entry yields an empty one, not an exception.
        Assert.True(content.BoosterEntry((BoosterType)9, GameLocalization.Type.Tile).IsEmpty);
    }

    /// <summary>
    /// The cases are empty text, invalid JSON, a root that is an array, and a booster whose value
    /// is a number where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Undo\": 3}")]
    public void Unreadable_booster_texts_give_empty_assets(string text)
    {
        var content = BoosterContent.Parse(text);
        Assert.True(content.BoosterEntry(BoosterType.Undo, GameLocalization.Type.Tile).IsEmpty);
        Assert.Equal(0, content.Access.Count());
    }

    [Fact]
    public void Each_count_is_stored_under_its_own_key_and_reads_zero_when_missing()
    {
        var keys = new[] { BoosterInventory.UndoKey, BoosterInventory.ShuffleKey, BoosterInventory.TileReturnKey, BoosterInventory.MagicWandKey, BoosterInventory.ExtraSlotKey };
        Assert.Equal(keys.Length, keys.Distinct().Count());
        try
        {
            foreach (var key in keys)
            {
                // Counts left by other tests are removed first, so the zeros below come from
                // missing keys.
                Kashi.Game.Core.Store.PrefsAccess.DeleteKey(key);
            }

            Assert.All(Enum.GetValues<BoosterType>(), t => Assert.Equal(0, BoosterInventory.Get(t)));
            foreach (var type in Enum.GetValues<BoosterType>())
            {
                // Each type gets a different number, so two types sharing or swapping a key would
                // show.
                BoosterInventory.Set(type, 10 + (int)type);
            }

            Assert.Equal([10, 11, 12, 13, 14], Enum.GetValues<BoosterType>().Select(BoosterInventory.Get));
            // Reading the keys directly ties each to its type; the default of -1 would expose a
            // count that was never stored.
            Assert.Equal([10, 11, 12, 13, 14], keys.Select(k => Kashi.Game.Core.Store.PrefsAccess.GetInt(k, -1)));
            Assert.Equal(13, BoosterInventory.MagicWandCount);
        }
        finally
        {
            foreach (var key in keys)
            {
                Kashi.Game.Core.Store.PrefsAccess.DeleteKey(key);
            }
        }
    }
}
