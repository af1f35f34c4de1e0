using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Composition;
using Kashi.Game.Town;

namespace Kashi.Game.Flow;

/// <summary>
/// The current town's background, for the loading cover and the level scene: the town art's picture of
/// the stored town for the kind of scene the game flow in front serves; none while no game flow is up.
/// </summary>
public sealed class TownBackdrop
{
    private readonly Current<GameFlow> flows;
    private readonly Lazy<TownSprite?> art;

    /// <param name="flows">The game flow in front, whose scene kind picks the picture.</param>
    /// <param name="art">Makes the towns' pictures, once, when a background is first asked for.</param>
    public TownBackdrop(Current<GameFlow> flows, Func<TownSprite?> art)
    {
        ArgumentNullException.ThrowIfNull(art);
        this.flows = flows ?? throw new ArgumentNullException(nameof(flows));
        this.art = new Lazy<TownSprite?>(() => Make(art), LazyThreadSafetyMode.None);
    }

    /// <summary>Whether the towns' pictures exist at all; while they do not, nobody waits for one.</summary>
    public bool Offered => art.Value is { } sprites && (sprites.TownBackground.Count > 0 || sprites.Loading is not null);

    /// <summary>A background may yet come: the pictures exist and a game flow is up to pick one.</summary>
    public bool Awaited => Offered && flows.Value is { IsDestroyed: false };

    /// <summary>The current town's background for the scene in front, none while no game flow is up.</summary>
    public Sprite? Current()
    {
        if (flows.Value is not { IsDestroyed: false } flow || art.Value is not { } sprites)
        {
            return null;
        }

        // The town the player is in, as the town screen stored it; the first before any is stored.
        var town = GameMakeover.ReadTownDetail()?.Id ?? 0;
        var shown = sprites.Get(town, flow.Scene);
        TownArt.KeepOnlyBackdrop(shown);
        return shown;
    }

    private static TownSprite? Make(Func<TownSprite?> art)
    {
        try
        {
            return art();
        }
        catch (Exception ex)
        {
            Log.Warning($"scene: the town backgrounds could not be made: {ex.Message}");
            return null;
        }
    }
}
