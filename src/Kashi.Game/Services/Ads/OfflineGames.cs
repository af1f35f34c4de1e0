using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Ads;

/// <summary>The maker's other games, for native panels while there is no connection.</summary>
public sealed class OfflineGames
{
    public GamesList[] Games = [];

    /// <summary>
    /// Makes the games anew in the language shown; set, a pick reads its texts from it (by the game's name)
    /// rather than from <see cref="Games"/>, made in the language of the moment the ads layer was made.
    /// </summary>
    public Func<GamesList[]>? Source;

    public List<GamesList>? NewGames;

    public Random? Rand;

    /// <summary>Index of the last pick into <see cref="NewGames"/>.</summary>
    public int Id;

    /// <summary>A new random source and the games without the running game itself.</summary>
    public void Setup()
    {
        Rand = new Random(AppUtils.Random.Next());
        var own = DeviceFacts.AppIdentifier;
        NewGames = (Games ?? []).Where(g => g is not null && !string.Equals(g.PackageName, own, StringComparison.Ordinal)).ToList();
        Log.Info($"house games: {NewGames.Count} of {Games?.Length ?? 0} offered");
    }

    /// <summary>A house game with one icon, banner, title, description and button picked at random; none when there is none.</summary>
    public GamesList? GetGame()
    {
        if (NewGames is not { Count: > 0 } games)
        {
            return null;
        }

        try
        {
            var rand = Rand ??= new Random(AppUtils.Random.Next());
            Id = rand.Next(games.Count);
            var game = games[Id];
            if (Source?.Invoke().FirstOrDefault(g => g is not null && string.Equals(g.Name, game.Name, StringComparison.Ordinal)) is { } shown)
            {
                game = shown;
            }

            return new GamesList
            {
                Name = game.Name,
                Icon = [Pick(rand, game.Icon)],
                Banner = game.HasBanner ? [Pick(rand, game.Banner!)] : null,
                Title = [Pick(rand, game.Title)],
                Description = [Pick(rand, game.Description)],
                Buttons = [Pick(rand, game.Buttons)],
                PackageName = game.PackageName,
                iOSPackageName = game.iOSPackageName,
            };
        }
        catch (Exception ex)
        {
            Log.Error($"house games: picking one failed: {ex.Message}");
            return null;
        }
    }

    private static T Pick<T>(Random rand, T[] items)
    {
        if (items is not { Length: > 0 })
        {
            throw new InvalidOperationException("a house game has an empty list");
        }

        return items[rand.Next(items.Length)];
    }
}
