/*
 * Checks the type uses that GameTypeUses reads from the compiled game against the ranks in
 * FolderTable, with FolderDebts as the exceptions. The class fixture is built once and only read,
 * so the tests share one scan and can run in any order. Each debt list is compared both ways:
 * first for uses it lacks, then for entries that no longer occur.
 */
using System.Globalization;
using System.Text;

namespace Kashi.Game.Tests.Architecture;

/// <summary>
/// The game's folders follow <see cref="FolderTable"/>: a use against it fails unless it is a known debt
/// (<see cref="FolderDebts"/>), and a debt that is paid fails until it leaves the list, so the list only shrinks.
/// </summary>
public sealed class FolderDirectionTests(GameTypeUses game) : IClassFixture<GameTypeUses>
{
    [Fact]
    public void EveryFolderHasAPlaceInTheTable()
    {
        var missing = game.Folders.Where(f => !FolderTable.Has(f)).ToList();
        Assert.True(missing.Count == 0,
            $"Folders of the game with no place in the folder table: {string.Join(", ", missing)}. " +
            $"Place each in {nameof(FolderTable)}.{nameof(FolderTable.BottomToTop)} and in the README's folder directions.");
    }

    [Fact]
    public void FoldersUseOnlyWhatTheTableAllows()
    {
        // Both folders must have a place before Allows is asked, since it throws for an unranked
        // one. Shop (index 5) using Flow (index 8) is against the table; Flow using Shop is not.
        var against = game.Uses.Where(u => FolderTable.Has(u.UserFolder) && FolderTable.Has(u.UsedFolder)
            && !FolderTable.Allows(u.UserFolder, u.UsedFolder)).ToList();
        // Entries must equal TypeUse.Key exactly, so after a type is renamed or moved its use
        // counts as fresh and its old entry as paid.
        var debts = FolderDebts.Uses.ToHashSet(StringComparer.Ordinal);

        var fresh = against.Where(u => !debts.Contains(u.Key)).ToList();
        var message = new StringBuilder();
        foreach (var use in fresh)
            message.Append(CultureInfo.InvariantCulture,
                    $"{use.User} uses {use.Used} ({use.Where}): {use.UserFolder} may use ")
                .Append(string.Join(", ", FolderTable.AllowedFor(use.UserFolder)))
                .Append(CultureInfo.InvariantCulture, $", not {use.UsedFolder}.\n");
        Assert.True(fresh.Count == 0, $"{fresh.Count} uses against the folder table:\n{message}");

        var paid = FolderDebts.Uses.Except(against.Select(u => u.Key), StringComparer.Ordinal).ToList();
        Assert.True(paid.Count == 0,
            $"Known debts the code no longer has (or the table now allows); take them out of {nameof(FolderDebts)}.{nameof(FolderDebts.Uses)}:\n" +
            string.Join("\n", paid));
    }

    [Fact]
    public void OnlyScenesAndScreensNameScenes()
    {
        // InScreens matches a whole dotted segment of the name, so a type such as
        // Shop.Screens.OfferPanels may load scenes though Shop may not.
        var against = game.SceneLoads.Where(u => !FolderTable.SceneNamingFolders.Contains(u.UserFolder) && !GameTypeUses.InScreens(u.User)).ToList();
        var debts = FolderDebts.SceneLoads.ToHashSet(StringComparer.Ordinal);

        // SceneLoads holds one entry per type, so a debt here covers the type, however many scene
        // calls it makes.
        var fresh = against.Where(u => !debts.Contains(u.User)).ToList();
        Assert.True(fresh.Count == 0,
            $"{fresh.Count} types load or register a scene outside the scenes: only " +
            $"{string.Join(", ", FolderTable.SceneNamingFolders)} and the {FolderTable.ScreensFolder} folders may:\n" +
            string.Join("\n", fresh.Select(u => $"{u.User} ({u.Where})")));

        var paid = FolderDebts.SceneLoads.Except(against.Select(u => u.User), StringComparer.Ordinal).ToList();
        Assert.True(paid.Count == 0,
            $"Known debts the code no longer has; take them out of {nameof(FolderDebts)}.{nameof(FolderDebts.SceneLoads)}:\n" +
            string.Join("\n", paid));
    }
}
