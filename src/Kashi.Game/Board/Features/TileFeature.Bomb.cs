using Kashi.Engine.Animation;
using Kashi.Engine.Drawing;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Board.Features;

public partial class TileFeature
{
    public const string BombCalmState = "bomb_calm";
    public const string BombAlarmState = "bomb_alarm";
    public const string RestoreState = "restore";

    public void SetBomb()
    {
        Settings.BombTile = true;
        Settings.Need(FeatureLook.Bomb);
        Health = ReadHealth();
        if (Health < 1)
        {
            // Into the record too: the first display reads it back, and a bomb at 0 would go off at once.
            WriteHealth(Core.Util.AppUtils.Random.Next(3, 5));
        }
    }

    public void ShowBomb()
    {
        var s = Settings;
        Show(s.BombItemTile, s.BombTile);
        Show(s.BombTileActive, false);
        BombTick(0);
    }

    /// <summary>One step of the countdown; a negative amount counts back up (undo). Below 1 the bomb goes off.</summary>
    public void BombTick(int amount)
    {
        var s = Settings;
        if (!s.BombTile)
        {
            return;
        }

        WriteHealth(ReadHealthOr(Health) - amount);

        if (Health < 1)
        {
            WriteHealth(0);
            s.PlayEffect(FeatureEffect.Bomb);
            s.BombWentOff = true;
            s.BombTile = false;
            Show(s.BombItemTile, false);
            foreach (var r in Tile.Renderers)
            {
                if (r is SpriteRenderer)
                {
                    r.Enabled = false;
                }
            }

            Board?.PlaySounds(Manager?.BombExplosion, false, 1f);
            ClearKind();
            if (Board is { } board)
            {
                Ui.Effects.Steps.Run(board.CameraShake, "A bomb's shake");
            }
        }

        if (s.BombItemTile?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            var state = Health > 1 ? BombCalmState : BombAlarmState;
            if (animator.HasState(state) && animator.Current?.Name != state)
            {
                animator.Play(state);
            }
        }

        Show(s.BombTileActive, Tile.IsActive && s.BombTile);
        if (s.BombNumber is { } number)
        {
            number.Text = Digits(Health);
        }
    }

    /// <summary>The tile was taken with its bomb: no explosion.</summary>
    public void RemoveBomb()
    {
        var s = Settings;
        if (!s.BombTile)
        {
            return;
        }

        s.StopEffect(FeatureEffect.Bomb);
        s.BombTile = false;
        Show(s.BombItemTile, false);

        // The free look goes with the bomb, or it would follow the tile into the rack.
        Show(s.BombTileActive, false);
        WriteHealth(0);
        ClearKind();
    }

    /// <summary>An undone explosion: the tile is drawn again, without its bomb.</summary>
    public void RestoreBomb()
    {
        Settings.StopEffect(FeatureEffect.Bomb);
        Settings.BombWentOff = false;
        foreach (var r in Tile.Renderers)
        {
            if (r is SpriteRenderer)
            {
                r.Enabled = true;
            }
        }

        Tile.CrossFadeState(RestoreState);
    }

    /// <summary>A count as the player reads it, in the language's digits.</summary>
    protected static string Digits(int value) => LanguageState.Digits(value);

    // Without a record (a view not yet synced) the view's own counter stands.
    private int ReadHealthOr(int fallback) => Record() is not null ? ReadHealth() : fallback;
}
