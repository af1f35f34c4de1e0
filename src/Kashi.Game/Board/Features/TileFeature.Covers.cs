/*
 * Runs three covers of a tile: chain, ice and parcel post. For each, a Set method raises a flag in
 * Settings and asks for its look, and a Show method draws it. Ice and posts count hits upward in
 * Health until their limit, while a chain opens in one step. Opening hides the cover, drops the
 * flag and calls ClearKind, so the flag decides whether later calls still find a cover.
 */
using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Board.Features;

public partial class TileFeature
{
    /// <summary>Hits that break an ice.</summary>
    public const int IceBreakHits = 3;

    /// <summary>Hits that open a parcel post.</summary>
    public const int PostOpenHits = 2;

    public void SetChain()
    {
        Settings.LockTile = true;
        Settings.Need(FeatureLook.Chain);
    }

    public void ShowChain() => Show(Settings.LockItemTile, Settings.LockTile);

    /// <summary>Opens this tile's chain; a tile without one opens the chains of its free left and right neighbours.</summary>
    public void Unlock()
    {
        var s = Settings;
        if (s.LockTile)
        {
            s.PlayEffect(FeatureEffect.Chain);
            s.LockTile = false;
            Show(s.LockItemTile, false);
            Board?.PlaySounds(Manager?.LockItem, false, 1f);
            ClearKind();
            return;
        }

        // The loop runs over a copy, so a change to the list while chains open can't break it. A
        // neighbour reached here is locked, so its own call opens it and returns: the opening goes
        // no further along the row.
        foreach (var around in Tile.Settings.TilesAround.ToArray())
        {
            if (around.Position is (int)TileDirection.LEFT or (int)TileDirection.RIGHT
                && around.Tile is { IsDestroyed: false } n && n.Feature.Settings.LockTile && n.IsActive)
            {
                n.Feature.Unlock();
            }
        }
    }

    public void SetIce()
    {
        Settings.ClearFrozenTile = true;
        Settings.Need(FeatureLook.Ice);
        // Compared by id, so a second call for the same tile adds no second entry.
        if (Manager is { } manager && !manager.IceSettings.IceTiles.Any(t => t.GenerateId == Tile.GenerateId))
        {
            manager.IceSettings.IceTiles.Add(Tile);
        }
    }

    public void ShowIce()
    {
        var s = Settings;
        Show(s.FrozenTile?.SceneObject, false);
        if (!s.ClearFrozenTile)
        {
            return;
        }

        Show(s.FrozenTile?.SceneObject, true);
        Health = 0;
        // A hit of 0 writes no health: it only draws stage 0 and stops the break effect.
        DamageIce(0);
    }

    public void DamageIce(int amount)
    {
        var s = Settings;
        if (!s.ClearFrozenTile)
        {
            return;
        }

        amount = Math.Min(amount, IceBreakHits);
        if (amount > 0)
        {
            WriteHealth(ReadHealth() + amount);
        }

        // The sum can pass the limit: 2 hits taken plus 3 new ones give 5, held at 3. Single hits
        // show stages 1 and 2, and the third removes the ice.
        Health = Math.Min(Health, IceBreakHits);
        var stages = Manager?.IceSettings.IceLevel;
        if (s.FrozenTile is { } frozen && stages is { Count: > 0 })
        {
            frozen.Sprite = stages[Math.Clamp(Health, 0, stages.Count - 1)];
        }

        if (amount > 0)
        {
            s.PlayEffect(FeatureEffect.Ice);
        }
        else
        {
            s.StopEffect(FeatureEffect.Ice);
        }

        if (Health > IceBreakHits - 1)
        {
            WriteHealth(IceBreakHits);
            Show(s.FrozenTile?.SceneObject, false);
            s.ClearFrozenTile = false;
            ClearKind();
        }
    }

    public void SetPost()
    {
        Settings.ClearGrassTile = true;
        Settings.Need(FeatureLook.Parcel);
    }

    public void ShowPost()
    {
        var s = Settings;
        Show(s.GrassTile?.SceneObject, false);
        if (!s.ClearGrassTile)
        {
            return;
        }

        if (Manager is { } manager && !LanguageState.IsRightToLeft && manager.GrassSettings.PostEnglish is { } english
            && manager.GrassSettings.GrassLevel.Count > 0)
        {
            // This changes the manager's shared list, so every post drawn from it gets this first
            // stage.
            manager.GrassSettings.GrassLevel[0] = english;
        }

        Show(s.GrassTile?.SceneObject, true);
        Health = 0;
        if (Record() is { } record)
        {
            record.Damaged = false;
        }

        DamagePost(0);
    }

    public void DamagePost(int amount)
    {
        var s = Settings;
        if (amount > 0)
        {
            WriteHealth(ReadHealth() + amount);
            if (Record() is { } record)
            {
                record.Damaged = true;
            }
        }

        // This check also runs for the hit of 0 from ShowPost, so the neighbours must be filled in
        // before that: with an empty list the post opens as soon as it is shown.
        var sides = Tile.Settings.TilesAround.Where(a => a.Tile is not null).ToList();
        if (sides.Count == 0)
        {
            // No tile beside it could ever hit it: it would hold the board for good.
            WriteHealth(PostOpenHits);
        }
        else if (sides.Count == 1)
        {
            foreach (var around in sides)
            {
                if (around.Tile!.Feature.Type == Type)
                {
                    // A post whose only neighbour is a post could never be reached: it opens at once.
                    WriteHealth(PostOpenHits);
                }
            }
        }

        var stages = Manager?.GrassSettings.GrassLevel;
        if (s.GrassTile is { } grass && stages is { Count: > 0 })
        {
            grass.Sprite = stages[Math.Clamp(Health, 0, stages.Count - 1)];
        }

        // From 0, one hit gives 1 and the next picture; the second gives 2 and opens the post. The
        // neighbour rules above reach this same branch by writing 2 directly.
        if (Health >= PostOpenHits)
        {
            WriteHealth(PostOpenHits);
            Show(s.GrassTile?.SceneObject, false);
            s.ClearGrassTile = false;
            ClearKind();
        }
    }

    /// <summary>A taken tile hits each free post beside it once; a post opens at two hits.</summary>
    public async Task PostDamage(TileScript? TileEffect)
    {
        // Called on a tile without a post, this passes the hit to its neighbours; called on a
        // post, it takes the hit. A post therefore never passes a hit on.
        var s = Settings;
        if (!s.ClearGrassTile)
        {
            foreach (var around in Tile.Settings.TilesAround.ToArray())
            {
                if (around.Tile is { IsDestroyed: false } n && n.Feature.Settings.ClearGrassTile && n.IsActive
                    && !n.Feature.HasHit(Tile, FeatureHitKind.Post))
                {
                    var post = n.Feature;
                    var by = Tile;
                    Ui.Effects.Steps.Run(() => post.PostDamage(by), "A parcel post hit");
                }
            }

            return;
        }

        DamagePost(1);
        s.PlayEffect(FeatureEffect.Parcel);
        if (TileEffect is not null)
        {
            // Noted before the first wait, so HasHit already turns this tile away while the sound
            // is pending. Without a tile the hit still counts but isn't noted.
            AddHit(TileEffect, FeatureHitKind.Post);
        }

        await Wait.RealMilliseconds(150, Tile.DestroyCancellation);
        Board?.PlaySounds(Manager?.GrassSettings.GrassBreak, false, 1f);
    }
}
