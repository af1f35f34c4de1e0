namespace Kashi.Game.Tests.Architecture;

/// <summary>
/// Which top-level folder of the game (namespace <c>Kashi.Game.&lt;Folder&gt;</c>, its sub-folders with it) may use
/// which. A folder uses only the folders below it in <see cref="BottomToTop"/>; the composition root, last, uses them all.
/// </summary>
public static class FolderTable
{
    public static readonly IReadOnlyList<string> BottomToTop =
    [
        // The layers under the game: they name no game subsystem.
        "Core",
        "Ui",
        // The subsystems, in the order the code mostly follows: the online clients raise events that the
        // services listen to; the board knows no level, the shop no town, the flow no contest.
        "Online",
        "Services",
        "Board",
        "Shop",
        "Level",
        "Town",
        "Flow",
        "Contests",
        "Events",
        "DevTools",
        // The scenes build screens of every subsystem; the look-and-test scenes build real scenes' parts.
        "Scenes",
        "Showcase",
        "App",
    ];

    /// <summary>Where a scene may be loaded or registered by its name: the scenes, the composition root, and every <c>Screens</c> folder.</summary>
    public static readonly IReadOnlyList<string> SceneNamingFolders = ["Scenes", "Showcase", "App"];

    public const string ScreensFolder = "Screens";

    public static bool Has(string folder) => BottomToTop.Contains(folder);

    public static bool Allows(string user, string used) => user == used || Rank(used) < Rank(user);

    public static IEnumerable<string> AllowedFor(string user) => BottomToTop.Where(used => used != user && Allows(user, used));

    private static int Rank(string folder)
    {
        var rank = BottomToTop.ToList().IndexOf(folder);
        return rank >= 0 ? rank : throw new ArgumentException($"'{folder}' has no place in the folder table", nameof(folder));
    }
}
