/*
 * Handles three obstacles: a TV that alternately blocks its tile, a cover over a hidden picture,
 * and a numbered door opened by a key. The Set methods raise the flag and register the tile with
 * the manager, or for a door store its number; ShowTV and ShowHidden then bring the parts in line
 * with those flags. FreeAlone reads TVBlocking and SecretTile, so changing them alters at once
 * whether the tile can be taken. HiddenTileOff and DoorUnlocked are timed sequences whose waits
 * end early if the tile is destroyed.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Board.Features;

public partial class TileFeature
{
    public const string TVBlockingState = "tv_blocking";
    public const string TVOpenState = "tv_open";
    public const string DoorIdleState = "door_idle";
    public const string DoorLockedState = "door_locked";
    public const string DoorOpeningState = "door_opening";
    public const string DoorUnlockedState = "door_unlocked";
    public const string KeyTurnState = "key_turn";
    public const string ShakeState = "shake";
    public const string OpenState = "open";

    /// <summary>Seconds the cover of a hidden picture takes to fade.</summary>
    public const float HiddenFadeSeconds = 0.5f;

    public void SetTV()
    {
        Settings.BlockTile = true;
        Settings.Need(FeatureLook.Tv);
        // The list is checked by GenerateId, so setting the same tile up twice registers it once.
        if (Manager is { } manager && !manager.BlockSettings.Tiles.Any(t => t.GenerateId == Tile.GenerateId))
        {
            manager.BlockSettings.Tiles.Add(Tile);
        }
    }

    public void ShowTV()
    {
        var s = Settings;
        Show(s.BlockItemTile, false);
        if (!s.BlockTile)
        {
            return;
        }

        Show(s.BlockItemTile, true);
        // Only the parity of the record's counter matters: 0 or 2 starts blocking with Health 2,
        // while 1 or 3 starts open with Health 1. A tile without a record reads 0 and so starts
        // blocking.
        s.TVBlocking = ReadHealth() % 2 == 0;
        Health = s.TVBlocking ? 2 : 1;
        ToggleTV(true);
    }

    public void ToggleTV(bool keep)
    {
        var s = Settings;
        if (!s.BlockTile)
        {
            return;
        }

        // With keep true the current state is only played again, as at first display; with false
        // the TV switches between blocking and open.
        if (!keep)
        {
            s.TVBlocking = !s.TVBlocking;
        }

        if (s.BlockItemAnimationTile is { } screen)
        {
            screen.Enabled = true;
            var state = s.TVBlocking ? TVBlockingState : TVOpenState;
            if (screen.HasState(state))
            {
                screen.Play(state);
            }
        }

        ShowTVPicture();
    }

    public virtual void ShowTVPicture()
    {
        if (Settings.BlockTile && Settings.BlockItemIconTile is { } icon)
        {
            icon.SceneObject.SetActive(true);
            icon.Sprite = Tile.TileButton?.Sprite;
        }
    }

    public void TVOff()
    {
        var s = Settings;
        if (!s.BlockTile)
        {
            return;
        }

        // Once BlockTile is false, ToggleTV and ShowTVPicture return without effect, so a later
        // toggle cannot bring the screen back.
        s.BlockTile = false;
        s.TVBlocking = false;
        WriteHealth(0);
        Show(s.BlockItemTile, false);
        ClearKind();
    }

    public void SetHidden()
    {
        Settings.SecretTile = true;
        Settings.Need(FeatureLook.Hidden);
        if (Manager is { } manager && !manager.SecretSettings.Tiles.Any(t => t.GenerateId == Tile.GenerateId))
        {
            manager.SecretSettings.Tiles.Add(Tile);
        }
    }

    public void ShowHidden()
    {
        if (Settings.SecretItemTile is { } cover)
        {
            // SetHiddenFade never switches the cover on, so that is done here before the fade goes
            // back to 0, meaning full width and opaque.
            cover.SceneObject.SetActive(Settings.SecretTile);
            SetHiddenFade(0f);
        }
    }

    /// <summary>Reveals a hidden picture: the cover fades out; reveals that come together play one sound.</summary>
    public virtual async Task HiddenTileOff()
    {
        var s = Settings;
        var manager = Manager;
        // Type may already have been cleared by now, so the kind is checked in PreviousType, which
        // RememberKind fills.
        if (PreviousType != SpecialTileKind.HiddenTile || !s.SecretTile)
        {
            if (manager is not null)
            {
                manager.HiddenSoundPlaying = false;
            }

            return;
        }

        // Cleared before the fade starts: the tile stops counting as hidden at once, and a second
        // call leaves at the check above.
        s.SecretTile = false;
        var fade = new MovingNow();
        fade.Reset();
        fade.Duration = HiddenFadeSeconds;
        fade.ChangeFloat(0f, 1f, (value, _) => SetHiddenFade(value));
        s.PlayEffect(FeatureEffect.Hidden);
        // The first reveal raises this flag for about 100 ms and plays the sound. Another one
        // arriving in that time has already started its own fade and effect, and leaves here
        // silently. The returned task therefore ends well before the 0.5 second fade does.
        if (manager is { HiddenSoundPlaying: true })
        {
            return;
        }

        if (manager is not null)
        {
            manager.HiddenSoundPlaying = true;
        }

        Board?.PlaySounds(manager?.SecretSettings.Sound, false, 0.4f);
        try
        {
            await Wait.RealMilliseconds(100, Tile.DestroyCancellation);
        }
        finally
        {
            if (manager is not null)
            {
                manager.HiddenSoundPlaying = false;
            }
        }
    }

    /// <summary>The door of number <paramref name="number"/>: its picture, its drawing, its idle state.</summary>
    public void SetDoor(int number)
    {
        DoorNumber = number;
        // Two separate lists are indexed by the number: the board's DoorTile gives the sprite, the
        // tile's own Settings.DoorTile the animated door. Each is range-checked on its own, so one
        // may apply without the other.
        if (Board is { } board && number >= 0 && number < board.GameTiles.DoorTile.Count && Tile.TileButton is { } button)
        {
            button.Enabled = true;
            button.Sprite = board.GameTiles.DoorTile[number].Door;
        }

        if (Door(number) is { } door)
        {
            door.SceneObject.SetActive(true);
            door.Enabled = true;
            PlayIf(door, DoorIdleState);
        }
    }

    public virtual void LockedDoorShake()
    {
        // Only a tile with a negative Id and the Key kind reacts.
        if (Tile.Id >= 0 || Type != SpecialTileKind.Key)
        {
            return;
        }

        if (Door(DoorNumber) is { } door)
        {
            PlayIf(door, DoorLockedState);
        }

        Tile.CrossFadeState(ShakeState);
        Board?.PlaySound(Board.GameEffects.Sounds.LockedDoor, false);
    }

    /// <summary>The key flies from <paramref name="Position"/> to the door, turns, and the door opens.</summary>
    public async Task DoorUnlocked(Vector3 Position, int DoorNumber)
    {
        if (Board is not { } board)
        {
            return;
        }

        var cancel = Tile.DestroyCancellation;
        var sounds = board.GameEffects.Sounds;
        board.PlaySound(sounds.KeySound, false);
        // The parameter hides the property of the same name, so the number passed in is used
        // throughout. Without such a door its animations are skipped, but the sounds and waits
        // still run.
        var door = Door(DoorNumber);
        if (door is not null && door.HasState(DoorOpeningState))
        {
            door.CrossFade(DoorOpeningState, 0.25f);
        }

        SceneObject? key = null;
        if (board.GameEffects.Key is { } template)
        {
            key = SceneObjectTools.Spawn(template, null, true);
            key.Name = Tile.SceneObject.Name;
            var animator = key.GetComponentInChildren<Animator>();
            if (animator is not null)
            {
                // The key's animator is kept off during the flight, so the turn begins only on
                // arrival.
                animator.Enabled = false;
            }

            if (DoorNumber >= 0 && DoorNumber < board.GameTiles.DoorTile.Count
                && key.GetComponentInChildren<Engine.Drawing.SpriteRenderer>() is { } picture)
            {
                picture.Sprite = board.GameTiles.DoorTile[DoorNumber].KeyOnly;
            }

            // A number without a door point sends the key to the tile's own position.
            var target = DoorNumber >= 0 && DoorNumber < Settings.DoorPoint.Count ? Settings.DoorPoint[DoorNumber].Position : Tile.SceneObject.Position;
            var arrived = false;
            var motion = new MovingNow();
            motion.Reset();
            motion.Duration = 0.6f;
            motion.Curve = new Vector2(0.5f, 0f);
            motion.MovingAnObject(key, Position, target, Vector2.One, _ => arrived = true);
            // The flight should take 0.6 seconds, but the loop also stops at a real-time limit, so
            // a motion that never reports its arrival cannot hold the door shut.
            var limit = Engine.Timing.Time.RealTimeSinceStartup + Controller.TileMatch.StepWaitLimitSeconds;
            while (!arrived && Engine.Timing.Time.RealTimeSinceStartup < limit)
            {
                await Wait.NextFrame(cancel);
            }

            if (animator is not null)
            {
                animator.Enabled = true;
                PlayIf(animator, KeyTurnState);
            }
        }

        // The waits pace the rest: unlocking sounds at 400 and 550 ms after the key lands, the
        // tile's open state at 600, the door sound and the key's removal at 1000. The task ends at
        // 1500, so a caller that awaits it resumes after the whole opening.
        await Wait.RealMilliseconds(400, cancel);
        board.PlaySound(sounds.UnlockDoor, false);
        await Wait.RealMilliseconds(150, cancel);
        board.PlaySound(sounds.UnlockByKey, false);
        if (door is not null)
        {
            PlayIf(door, DoorUnlockedState);
        }

        await Wait.RealMilliseconds(50, cancel);
        Tile.CrossFadeState(OpenState);
        await Wait.RealMilliseconds(400, cancel);
        board.PlaySound(sounds.OpenDoor, false);
        key?.SetActive(false);
        key?.Destroy();
        await Wait.RealMilliseconds(500, cancel);
    }

    /// <summary>
    /// Sets the cover's fade: 0 shows it fully, 1 hides it. The cover turns away like a card (its width
    /// and alpha follow the fade) and is switched off once gone, so the tile's free look cannot bring it back.
    /// </summary>
    public void SetHiddenFade(float fade)
    {
        if (Settings.SecretItemTile is not { } cover)
        {
            return;
        }

        var f = Math.Clamp(fade, 0f, 1f);
        var o = cover.SceneObject;
        // Width and alpha are both set to 1 - f, so a fade of 0.25 gives 0.75 for each. The width
        // is set outright, not multiplied by an earlier scale, so repeated calls do not add up.
        o.LocalScale = new Vector3(1f - f, o.LocalScale.Y, o.LocalScale.Z);
        cover.Color = cover.Color.WithAlpha(1f - f);
        if (f >= 1f)
        {
            o.SetActive(false);
        }
    }

    /// <summary>
    /// An out-of-range number gives null, which callers take as no door to animate.
    /// </summary>
    private Animator? Door(int number) => number >= 0 && number < Settings.DoorTile.Count ? Settings.DoorTile[number] : null;

    private static void PlayIf(Animator animator, string state)
    {
        // A state the animator lacks is skipped, leaving the current one playing.
        if (animator.HasState(state))
        {
            animator.Play(state);
        }
    }
}
