/*
 * Assembles the scene objects, animations, particles and sounds that tile features use, with
 * pictures from the FeatureArt passed in. AddToTile only stores callbacks on a tile; when one is
 * called, AddLook, Effect or AddDoors builds the objects, records them in the tile's TilesFeature
 * and, for looks and doors, joins them to the tile. BuildManager works for the whole level: it
 * builds the clock first, then the manager that refers to it, and connects both to the match.
 * WireLevelEnd needs that manager and links it to the level's end and the revival actions. Small z
 * offsets order the layers of a tile, the more negative lying in front.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// Scene data of the tile features: the drawing parts a tile makes when it gets a feature and the effects it
/// makes when they play, the extra states of the tile's animator, the board's feature manager with its settings and
/// sounds, and the level clock over the board, drawn from the level's own feature pictures.
/// </summary>
public sealed class FeatureParts(FeatureArt art)
{
    /// <summary>World size of the tile face that the covering pictures match.</summary>
    public static readonly Vector2 FaceSize = new(1.3f, 1.33f);

    /// <summary>
    /// BuildClock adds this state to the clock icon and BuildManager looks it up by the same name
    /// to attach its events, so both must use this constant.
    /// </summary>
    public const string IntroState = "intro";
    public const string IdleState = "idle";

    /// <summary>
    /// Pace of the board's slow idle loops (a door's bob of a pixel or two, a calm bomb's sway, a TV's static):
    /// steps of half the default pace show no jump, and a large board carries many of them.
    /// </summary>
    public const float SlowLoopPace = AnimationState.DefaultLoopFrameRate / 2f;

    /// <summary>
    /// Used for the clock's bar and its digits and also given to the timer as its normal colour, so
    /// all three agree from the start.
    /// </summary>
    public static readonly Color ClockColor = Color.FromHex("#5CB85C");

    /// <summary>
    /// Dark brown for the crate's count, which stands on a cream plate.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#5B3A29");

    /// <summary>
    /// Gives the tile its feature record, which makes a feature's pictures under the tile's button when the tile
    /// gets that feature, and its effects beside the button each time one plays.
    /// </summary>
    public void AddToTile(TileScript tile, SceneObject root, SceneObject button)
    {
        // Nothing is built here. The lambdas keep hold of the tile, its root and its button, so
        // the pictures can be made later, and a tile without features carries no extra objects.
        tile.Feature.Settings = new TilesFeature
        {
            LookMaker = (made, look) => AddLook(made, look, tile, button),
            EffectMaker = effect => Effect(effect, root),
            DoorMaker = made => AddDoors(made, tile, button),
        };
    }

    private void AddLook(TilesFeature s, FeatureLook look, TileScript tile, SceneObject button)
    {
        // Each arm builds the look, stores the pieces the feature will drive in s, and returns the
        // objects that have to join the tile. Covers differ slightly in z: ice and parcel lie at
        // -0.0002 and the hidden cover at -0.00025, in front of them. An unknown look throws
        // before anything joins.
        foreach (var part in look switch
        {
            FeatureLook.Glue => GlueParts(s, button),
            FeatureLook.Chain => ChainParts(s, button),
            FeatureLook.Ice => [(s.FrozenTile = Sprite("Ice", button, "ice0", FaceSize, new Vector3(0f, 0f, -0.0002f))).SceneObject],
            FeatureLook.Parcel => [(s.GrassTile = Sprite("Parcel", button, "post0", FaceSize, new Vector3(0f, 0f, -0.0002f))).SceneObject],
            FeatureLook.Bomb => BombParts(s, button),
            FeatureLook.Crate => BoxParts(s, button),
            FeatureLook.Tv => TvParts(s, button),
            FeatureLook.Hidden => [(s.SecretItemTile = Sprite("Hidden Cover", button, "hidden", FaceSize, new Vector3(0f, 0f, -0.00025f))).SceneObject],
            _ => throw new ArgumentOutOfRangeException(nameof(look), look, "no such feature look"),
        })
        {
            // Called for the returned objects alone. Pieces nested under them, such as the padlock
            // on the chain, are not passed separately.
            tile.JoinParts(part);
        }
    }

    private SceneObject[] GlueParts(TilesFeature s, SceneObject button)
    {
        // The face is 1.3 wide, so its side lies at 0.65; a centre at 0.7 puts the drop across the
        // gap to the neighbouring tile.
        var glueLeft = Sprite("Glue Left", button, "glue", new Vector2(0.34f, 0.8f), new Vector3(-0.7f, 0f, -0.0003f));
        var glueRight = Sprite("Glue Right", button, "glue", new Vector2(0.34f, 0.8f), new Vector3(0.7f, 0f, -0.0003f));
        // The glue picture has its shine on the left only. Flipping the right drop makes the two
        // mirror each other.
        glueRight.FlipX = true;
        s.GlueLeft = glueLeft.SceneObject;
        s.GlueRight = glueRight.SceneObject;
        return [s.GlueLeft, s.GlueRight];
    }

    private SceneObject[] ChainParts(TilesFeature s, SceneObject button)
    {
        var chain = Sprite("Chain", button, "chain", FaceSize, new Vector3(0f, 0f, -0.0002f));
        // A child of the chain and created shown, so switching the chain object on or off takes
        // the padlock with it.
        Sprite("Padlock", chain.SceneObject, "padlock", new Vector2(0.56f, 0.56f), new Vector3(0f, -0.02f, -0.0001f), shown: true);
        s.LockItemTile = chain.SceneObject;
        return [chain.SceneObject];
    }

    /// <summary>One play of a feature's effect on the tile, switched off; it goes once spent.</summary>
    private SceneObject Effect(FeatureEffect effect, SceneObject root)
    {
        // Effects hang under the root and not under the button, unlike the looks. The objects come
        // back switched off, and their emitters start to play when switched on. An unknown effect
        // throws.
        var o = effect switch
        {
            FeatureEffect.GlueLeft => Burst("Glue Effect Left", root, new Vector3(-0.7f, 0f, -0.001f), 14, Color.FromHex("#FFB938"), 2.5f, 0.5f),
            FeatureEffect.GlueRight => Burst("Glue Effect Right", root, new Vector3(0.7f, 0f, -0.001f), 14, Color.FromHex("#FFB938"), 2.5f, 0.5f),
            FeatureEffect.Chain => Burst("Chain Effect", root, new Vector3(0f, 0f, -0.001f), 22, Color.FromHex("#C9D0DA"), 4f, 0.55f),
            FeatureEffect.Ice => Burst("Ice Effect", root, new Vector3(0f, 0f, -0.001f), 18, Color.FromHex("#CFF1FF"), 3.5f, 0.5f),
            FeatureEffect.Parcel => Burst("Parcel Effect", root, new Vector3(0f, 0f, -0.001f), 16, Color.FromHex("#D9A066"), 3f, 0.5f),
            FeatureEffect.Bomb => BombBlast(root),
            FeatureEffect.Crate => CrateBurst(root),
            FeatureEffect.Hidden => Burst("Hidden Effect", root, new Vector3(0f, 0f, -0.001f), 16, Color.FromHex("#FFE08A"), 3f, 0.6f, sparkle: true),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such feature effect"),
        };
        o.AddComponent<SpentEffect>();
        return o;
    }

    /// <summary>
    /// The tile's door locks, one per colour, hidden until its door is set. Made when a door is first asked for,
    /// maybe after the tile has read its renderers: then they join them in the tile's order and tint.
    /// </summary>
    private void AddDoors(TilesFeature s, TileScript tile, SceneObject button)
    {
        var made = new List<SpriteRenderer>();
        // The lock for colour k goes into DoorTile and DoorPoint at the same index, so both lists
        // must be filled in step and in this order.
        for (var k = 0; k < FeatureArt.DoorColours; k++)
        {
            var door = new SceneObject($"Door Lock {k}", button) { LocalPosition = new Vector3(0f, -0.12f, -0.0003f) };
            var lockSprite = door.AddComponent<SpriteRenderer>(r =>
            {
                // Reads the loop variable itself, so this setup has to run within the same turn;
                // after the loop k would be 6, which wraps to colour 0.
                r.Sprite = art.DoorLock(k);
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(0.36f, 0.42f);
            });
            // A child of the lock, so it moves along with the bobbing and gives the spot on the
            // lock a little below its middle.
            var point = new SceneObject("Key Point", door) { LocalPosition = new Vector3(0f, -0.02f, 0f) };
            var animator = door.AddComponent<Animator>();
            // The curve gives positions and not offsets, so it starts and ends at -0.12, the
            // lock's own LocalPosition. Move the lock and these keys, and those of the unlocked
            // state, must change too.
            animator.AddState(TileFeature.DoorIdleState).Looping().AtFrameRate(SlowLoopPace)
                .Move(string.Empty, null, new Curve(new Keyframe(0f, -0.12f), new Keyframe(0.9f, -0.09f), new Keyframe(1.8f, -0.12f)));
            animator.AddState(TileFeature.DoorLockedState)
                .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.06f, 14f), new Keyframe(0.12f, -12f), new Keyframe(0.18f, 8f), new Keyframe(0.26f, 0f)));
            animator.AddState(TileFeature.DoorOpeningState)
                .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.15f), new Keyframe(0.3f, 1f)));
            // In 0.35 seconds the lock rises from -0.12 to 0.25, grows to 1.35 and fades to
            // nothing. It ends invisible and displaced, not at its resting pose.
            animator.AddState(TileFeature.DoorUnlockedState)
                .Move(string.Empty, null, new Curve(new Keyframe(0f, -0.12f), new Keyframe(0.35f, 0.25f)))
                .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1.35f)))
                .Alpha(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.35f, 0f)));
            // Each lock starts switched off, since a tile shows one only when a door of that
            // colour is set on it.
            door.SetActive(false);
            s.DoorTile.Add(animator);
            s.DoorPoint.Add(point);
            made.Add(lockSprite);
        }

        // Runs after all the locks exist, so they join the tile in colour order.
        foreach (var r in made)
        {
            tile.JoinParts(r.SceneObject);
        }
    }

    /// <summary>The tile animator's states that the features play, each made by <paramref name="add"/>.</summary>
    public static void AddTileStates(Func<string, AnimationState> add)
    {
        ArgumentNullException.ThrowIfNull(add);
        // Curves with the same value at both ends hold a pose: the lift keeps scale 1.1 and height
        // 0.1, the rest keeps scale 1 and height 0. Each spans 0.1 seconds and has no movement
        // inside it.
        var lift = Curve.Linear(0f, 1.1f, 0.1f, 1.1f);
        var liftY = Curve.Linear(0f, 0.1f, 0.1f, 0.1f);
        var rest = Curve.Linear(0f, 1f, 0.1f, 1f);
        var restY = Curve.Linear(0f, 0f, 0.1f, 0f);
        foreach (var pressed in new[] { TileFeature.GluePressedLeftState, TileFeature.GluePressedRightState })
        {
            // The left and right states get the same curves, so two glued tiles rise by the same
            // amount and look like one piece.
            add(pressed).Scale(string.Empty, lift).Move(string.Empty, null, liftY);
        }

        foreach (var released in new[] { TileFeature.GlueReleasedLeftState, TileFeature.GlueReleasedRightState })
        {
            // Sets both scale and height again, because the pressed states changed both; leaving
            // one out would let the tile stay lifted or enlarged.
            add(released).Scale(string.Empty, rest).Move(string.Empty, null, restY);
        }

        // The swings die down from 5 degrees to 0 in a quarter of a second, so the tile ends
        // upright.
        add(TileFeature.ShakeState)
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.05f, 5f), new Keyframe(0.1f, -5f), new Keyframe(0.15f, 3f), new Keyframe(0.2f, -2f), new Keyframe(0.25f, 0f)));
        // Swells to 1.08 and then shrinks to 0, so the tile is gone at the end. The restore and
        // shown states both finish at scale 1 and can bring it back.
        add(TileFeature.OpenState)
            .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.08f), new Keyframe(0.4f, 0f)));
        add(TileFeature.RestoreState)
            .Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.08f), new Keyframe(0.35f, 1f)));
        // Puts the tile straight into its resting pose, with no movement.
        add(TileFeature.ShownState).Scale(string.Empty, rest).Move(string.Empty, null, restY);
        // The tile drops from 0.45 above its place, passes it by 0.04 and settles, while the scale
        // overshoots to 1.08 at the same moment, 0.22 seconds.
        add(TileFeature.AppearState)
            .Scale(string.Empty, new Curve(new Keyframe(0f, 0.55f), new Keyframe(0.22f, 1.08f), new Keyframe(0.35f, 1f)))
            .Move(string.Empty, null, new Curve(new Keyframe(0f, 0.45f), new Keyframe(0.22f, -0.04f), new Keyframe(0.35f, 0f)));
        add(TileFeature.AppearBackState)
            .Scale(string.Empty, new Curve(new Keyframe(0f, 1.1f), new Keyframe(0.25f, 1f)));
    }

    /// <summary>The board's doors and keys, one colour per door number.</summary>
    public IEnumerable<DoorItem> DoorItems()
    {
        // Yields one item per colour in door number order. As an iterator it looks the pictures up
        // only while being enumerated, and does so again on each new pass.
        for (var k = 0; k < FeatureArt.DoorColours; k++)
        {
            yield return new DoorItem { KeyTile = art.Key(k), KeyOnly = art.Key(k), Door = art.Door(k) };
        }
    }

    /// <summary>The key that flies from its triple to its door and turns there.</summary>
    public Template KeyTemplate() => new("Key", root =>
    {
        // The picture is a child of its own, so the animator can turn and shrink it while the root
        // is moved through the air independently.
        var picture = new SceneObject("Key Picture", root);
        picture.AddComponent<SpriteRenderer>(r =>
        {
            // The template has no door number yet, so it starts with the picture of colour 0; the
            // sprites for each number come from DoorItems.
            r.Sprite = art.Key(0);
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1.1f, 1.1f);
            // Above the 60 that Configure gives the burst particles, so within the same sorting
            // layer a flying key is drawn over them.
            r.SortingOrder = 80;
        });
        var turn = picture.AddComponent<Animator>();
        turn.AddState(IdleState);
        // The key first turns back by 20 degrees, then on to 90, and shrinks to 0.75 as it goes.
        turn.AddState(TileFeature.KeyTurnState)
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.2f, -20f), new Keyframe(0.4f, 70f), new Keyframe(0.55f, 90f)))
            .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.8f), new Keyframe(0.55f, 0.75f)));
    });

    /// <summary>The feature manager of the level scene, with its settings, sounds and the level clock.</summary>
    public TileMatchFeature BuildManager(TileMatch match, Vector3 clockPosition)
    {
        var o = new SceneObject("Board Features");
        // Built before the manager, because the manager's setup takes the finished timer as its
        // TimeSettings.
        var clock = BuildClock(o, clockPosition);
        var manager = o.AddComponent<TileMatchFeature>(m =>
        {
            m.Match = match;
            // The position in the list is the number of hits: four pictures for 0 to 3, the same
            // range that FeatureArt.Ice clamps to. Leaving one out would shift every later stage.
            m.IceSettings.IceLevel.AddRange(Enumerable.Range(0, 4).Select(art.Ice));
            m.IceSettings.IceBreak.AddRange(Own("ice_crack"));
            // Written as a lambda because Post has an optional second parameter, and a method
            // group with one does not fit what Select expects. The three pictures are for 0, 1 and
            // 2 hits.
            m.GrassSettings.GrassLevel.AddRange(Enumerable.Range(0, 3).Select(h => art.Post(h)));
            m.GrassSettings.PostEnglish = art.Post(0, leftToRight: true);
            m.GrassSettings.GrassBreak.AddRange(Own("post_tear"));
            m.BlockSettings.Sound.AddRange(Own("tv_switch"));
            m.SecretSettings.Sound.AddRange(Own("reveal"));
            m.LockItem.AddRange(Own("chain_open"));
            m.BombAlarm.AddRange(Own("bomb_alarm"));
            m.BombExplosion.AddRange(Own("bomb_blast"));
            m.BoxOpen.AddRange(Own("box_pop"));
            m.BoxBlast.AddRange(Own("box_burst"));
            m.TimeSettings = clock;
        });
        // Match and manager now know each other: the manager got the match in its setup above, and
        // the match reaches the features through this property and the callbacks that follow.
        match.Feature = manager;
        match.ToggleTVs = manager.ToggleTVs;
        match.RevealHidden = () => manager.RevealHidden(everyTile: true);
        match.CheckBombsActive = (tile, undo) => Steps.Run(() => manager.CheckBombsActive(tile, undo), "A bomb countdown");
        match.RestoreBomb = tile => tile.Feature.RestoreBomb();
        match.GameEffects.Key = KeyTemplate();
        var sounds = match.GameEffects.Sounds;
        // The ??= operator fills only the sounds that are still empty, so clips set on the match
        // beforehand win. Some names serve twice: "key" for the key and for unlocking by it,
        // "lock_clunk" for a locked and for an unlocked door.
        sounds.KeySound ??= FeatureSounds.Clip("key");
        sounds.LockedDoor ??= FeatureSounds.Clip("lock_clunk");
        sounds.UnlockDoor ??= FeatureSounds.Clip("lock_clunk");
        sounds.UnlockByKey ??= FeatureSounds.Clip("key");
        sounds.OpenDoor ??= FeatureSounds.Clip("door_open");
        // BuildClock puts an Animator with this state on the icon, which is what makes the lookup
        // succeed. If either were missing, the events would be skipped and neither BeginClock nor
        // ReadyClock would be called from here.
        if (clock.AnimationClock?.GetComponent<Animator>() is { } intro && intro.States.TryGetValue(IntroState, out var state))
        {
            state.Event(0.05f, manager.BeginClock, "begin");
            // Placed at the state's full length, so it has to be added after the curves that set
            // that length; their last keys lie at 1.2 seconds.
            state.Event(state.Length, manager.ReadyClock, "ready");
        }

        return manager;
    }

    /// <summary>What the level end and the lose screen ask of the features: the clock and the bombs that went off.</summary>
    public void WireLevelEnd(TileMatchFeature features, Level.End.VictoryLevel end, Level.End.RevivalActions actions)
    {
        // The lambdas in this method read their value at each call, so later changes to the
        // level's end, the bonus or the board are seen.
        features.LevelOver = () => end.LevelOver;
        end.PauseClock = features.PauseClock;
        actions.AddRevivalTime = features.AddRevivalTime;
        actions.BonusSeconds = () => features.TimeSettings.BonusSeconds;
        actions.ClockRunsLow = features.ClockRunsLow;
        // Counts the tiles whose previous type was a bomb and whose bomb has gone off; both must
        // hold. It yields 0 when there is no match.
        actions.ArmedBombs = () => features.Match?.BoardTiles.Count(t =>
            t.Feature.PreviousType == Board.Level.SpecialTileKind.Bomb && t.Feature.Settings.BombWentOff) ?? 0;
    }

    private TimerFeature BuildClock(SceneObject parent, Vector3 position)
    {
        var root = new SceneObject("Level Clock", parent) { LocalPosition = position };
        // Read once, when the clock is built. It mirrors the positions of text, bar and icon, the
        // side the bar fills from and the style of the digits.
        var rtl = LanguageState.IsRightToLeft;
        var back = new SceneObject("Clock Back", root);
        back.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Get("clock_back");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(6.8f, 0.86f);
            r.SortingLayer = 2;
        });
        // The backing, the bar and the icon all start switched off; the timer made at the end gets
        // hold of each so that it can show them.
        back.SetActive(false);

        var barObject = new SceneObject("Clock Bar", root);
        var fill = new SceneObject("Clock Fill", barObject) { LocalPosition = new Vector3(0f, 0f, -0.01f) };
        var shape = fill.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(4.1f, 0.42f);
            // Half the height of 0.42, so the bar has fully round ends.
            r.CornerRadius = 0.21f;
            r.Color = ClockColor;
            r.SortingLayer = 2;
            r.SortingOrder = 1;
        });
        var textObject = new SceneObject("Clock Text", barObject) { LocalPosition = new Vector3(rtl ? -2.7f : 2.7f, 0f, -0.01f) };
        var text = textObject.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = 0.46f;
            t.Size = new Vector2(1.4f, 0.7f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = ClockColor;
            t.SortingLayer = 2;
            t.SortingOrder = 2;
        });
        var bar = barObject.AddComponent<LevelClockBar>(b =>
        {
            b.Fill = shape;
            b.Text = text;
            // Must equal the width given to the fill shape above, since the bar works from this
            // number and not from the shape's first size.
            b.Width = 4.1f;
            b.FromRight = rtl;
        });
        // Shifts the bar and its digits together, away from the end where they would run out of
        // the backing. Read left to right, the fill spans -2.3 to 1.8, the text box 1.75 to 3.15,
        // and the icon ends at about -2.6; the backing reaches 3.4 either way.
        barObject.LocalPosition = new Vector3(rtl ? 0.25f : -0.25f, 0f, 0f);
        barObject.SetActive(false);

        var icon = new SceneObject("Clock Icon", root) { LocalPosition = new Vector3(rtl ? 3.1f : -3.1f, 0.04f, -0.02f) };
        icon.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Get("clock");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(0.95f, 0.95f);
            r.SortingLayer = 2;
            r.SortingOrder = 3;
        });
        var intro = icon.AddComponent<Animator>();
        // The icon pops up to 1.35 and settles by 0.7 seconds, and only then swings like a ringing
        // clock. The scale is held until 1.2 so that both curves end together.
        intro.AddState(IntroState)
            .Scale(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.35f), new Keyframe(0.55f, 0.95f), new Keyframe(0.7f, 1f), new Keyframe(1.2f, 1f)))
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.7f, 0f), new Keyframe(0.8f, 14f), new Keyframe(0.9f, -14f), new Keyframe(1f, 10f), new Keyframe(1.1f, -6f), new Keyframe(1.2f, 0f)));
        icon.SetActive(false);
        // A child of the icon that starts switched off by itself, so showing the icon does not set
        // off the sparkles; the timer receives them as EventEnabled.
        var sparkle = Burst("Clock Sparkles", icon, new Vector3(0f, 0f, -0.01f), 16, Color.FromHex("#FFE08A"), 3f, 0.6f, sparkle: true);
        foreach (var p in sparkle.GetComponents<ParticleEmitter>())
        {
            // Configure sets a sorting order but no layer. Without this the sparkles would not
            // share layer 2 with the rest of the clock.
            p.SortingLayer = 2;
        }

        var process = root.AddComponent<TimeWatchSafe>(w =>
        {
            // The two writing flags are always opposites, so the digits are written in exactly one
            // style, chosen by the reading direction.
            w.Settings.Add(new TimeWatchSettings
            {
                Name = "level clock",
                DateWrite = TextTargets.Of(text),
                PersianWriting = rtl,
                EnglishWriting = !rtl,
            });
        });

        return new TimerFeature
        {
            TimeProcess = process,
            Timer = bar,
            NormalColor = ClockColor,
            TimerBack = back,
            AnimationClock = icon,
            EventEnabled = sparkle,
            TikTakAudio = GameSounds.Clip("countdown_warning"),
        };
    }

    private SceneObject[] BombParts(TilesFeature s, SceneObject button)
    {
        // At z -0.0001 the ring lies behind the bomb at -0.0004. It is slightly larger than the
        // face, so the glow shows round the tile.
        var ring = Sprite("Bomb Ring", button, "alarm_ring", new Vector2(1.55f, 1.58f), new Vector3(0f, 0f, -0.0001f));
        s.BombTileActive = ring.SceneObject;
        var pulse = ring.SceneObject.AddComponent<Animator>();
        pulse.AddState(IdleState).Looping().Alpha(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0.45f), new Keyframe(0.6f, 1f)));

        // A parent for picture, badge and number, so one animator swings all three and one switch
        // hides them. Its place is the upper right of the tile.
        var bomb = new SceneObject("Bomb", button) { LocalPosition = new Vector3(0.36f, 0.38f, -0.0004f) };
        Sprite("Bomb Picture", bomb, "bomb", new Vector2(0.7f, 0.7f), new Vector3(0.04f, 0.04f, 0f), shown: true);
        Sprite("Bomb Badge", bomb, "badge", new Vector2(0.44f, 0.44f), new Vector3(-0.14f, -0.16f, -0.00002f), shown: true);
        // Lies 0.005 above the badge's centre, because the red disc is drawn one pixel above the
        // middle of its picture. The steps in z put the number before the badge and the badge
        // before the bomb.
        var number = new SceneObject("Bomb Number", bomb) { LocalPosition = new Vector3(-0.14f, -0.155f, -0.00004f) };
        s.BombNumber = number.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = 0.27f;
            t.Size = new Vector2(0.44f, 0.4f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = Color.White;
        });
        var animator = bomb.AddComponent<Animator>();
        // A slow swing of 6 degrees to each side over 2.4 seconds, run at the reduced pace. The
        // alarm state below repeats every 0.3 seconds and keeps the default pace, where skipped
        // steps would show.
        animator.AddState(TileFeature.BombCalmState).Looping().AtFrameRate(SlowLoopPace)
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.6f, 6f), new Keyframe(1.2f, 0f), new Keyframe(1.8f, -6f), new Keyframe(2.4f, 0f)));
        animator.AddState(TileFeature.BombAlarmState).Looping()
            .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.18f), new Keyframe(0.3f, 1f)))
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.07f, 10f), new Keyframe(0.15f, -10f), new Keyframe(0.22f, 6f), new Keyframe(0.3f, 0f)));
        s.BombItemTile = bomb;
        // Made directly and not through Sprite, which would have hidden it, so it has to be
        // switched off here.
        bomb.SetActive(false);

        return [ring.SceneObject, bomb];
    }

    private SceneObject BombBlast(SceneObject root)
    {
        var blast = Burst("Bomb Effect", root, new Vector3(0f, 0f, -0.002f), 36, Color.FromHex("#FF8A3D"), 6f, 0.7f);
        // The null check can be dropped because Burst adds an emitter to the object it returns.
        var smoke = blast.GetComponent<ParticleEmitter>()!;
        // Overrides nothing from Configure: it adds growth from 0.6 to 2.2 over each particle's
        // life, so the dots swell into smoke while they fade.
        smoke.SizeOverLife = new Curve(new Keyframe(0f, 0.6f), new Keyframe(1f, 2.2f));
        // A child of the blast, which is switched off, so both emitters start together when the
        // blast is switched on.
        var flash = new SceneObject("Bomb Flash", blast);
        flash.AddComponent<ParticleEmitter>(p =>
        {
            // Must come before the next two lines, as Configure sets a sprite and a size of its
            // own and would overwrite them.
            Configure(p, 10, Color.FromHex("#FFE08A"), 3f, 0.45f);
            p.Sprite = art.Get("explosion");
            p.StartSize = new Vector2(0.8f, 1.3f);
        });
        return blast;
    }

    private SceneObject[] BoxParts(TilesFeature s, SceneObject button)
    {
        var body = Sprite("Crate", button, "crate", FaceSize, new Vector3(0f, 0f, -0.0002f));
        s.BoxItemTileBody = body.SceneObject;
        // The lid's centre is at 0.6, close to the face's upper edge at 0.665, so it sticks out
        // over the tile. At z -0.0003 it lies in front of the crate.
        var lid = new SceneObject("Crate Lid", button) { LocalPosition = new Vector3(0f, 0.6f, -0.0003f) };
        lid.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Get("crate_lid");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1.42f, 0.44f);
        });
        var pop = lid.AddComponent<Animator>();
        pop.AddState(IdleState);
        // Hops to 0.85 and lands at 0.6 again, the lid's LocalPosition. The curve holds positions,
        // so the two must be changed together.
        pop.AddState(TileFeature.BoxPopState)
            .Move(string.Empty, null, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.12f, 0.85f), new Keyframe(0.3f, 0.6f)))
            .Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.12f, 9f), new Keyframe(0.22f, -4f), new Keyframe(0.3f, 0f)));
        s.BoxItemTile = lid;
        // Set 0.06 below the middle because the cream plate in the crate picture sits lower than
        // the picture's centre.
        var number = new SceneObject("Crate Count", button) { LocalPosition = new Vector3(0f, -0.06f, -0.0004f) };
        s.BoxTileNumber = number.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = 0.4f;
            t.Size = new Vector2(0.6f, 0.5f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = Ink;
        });
        var arrow = Sprite("Crate Offer", button, "arrow_down", new Vector2(0.4f, 0.3f), new Vector3(0f, -0.5f, -0.0004f));
        var bob = arrow.SceneObject.AddComponent<Animator>();
        // The loop moves the arrow between -0.46 and -0.56, around the -0.5 it was created at.
        // Once it plays, the curve decides the height and not the LocalPosition.
        bob.AddState(IdleState).Looping().Move(string.Empty, null, new Curve(new Keyframe(0f, -0.46f), new Keyframe(0.4f, -0.56f), new Keyframe(0.8f, -0.46f)));
        s.BoxTileActive = arrow.SceneObject;
        return [body.SceneObject, lid, number, arrow.SceneObject];
    }

    private SceneObject CrateBurst(SceneObject root)
    {
        var burst = Burst("Crate Effect", root, new Vector3(0f, 0f, -0.002f), 30, Color.FromHex("#C98A4B"), 5f, 0.7f);
        var sparks = new SceneObject("Crate Sparkles", burst);
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            // Called before the sprite is replaced, since it sets the soft dot. The size stays at
            // Configure's default of 0.15 to 0.32, smaller than the sparkles made by Burst.
            Configure(p, 12, Color.FromHex("#FFE08A"), 4f, 0.6f);
            p.Sprite = ContentSprites.Skinned("sparkle");
        });
        return burst;
    }

    private SceneObject[] TvParts(TilesFeature s, SceneObject button)
    {
        // The TV picture is higher than the face because of its antennas. Raised by 0.087, its
        // bottom lies at 0.087 - 0.75 = -0.663, level with the face's lower edge, and the extra
        // height sticks out at the top.
        var tv = Sprite("TV", button, "tv", new Vector2(1.3f, 1.5f), new Vector3(0f, 0.087f, -0.0002f));
        var icon = new SceneObject("Icon", tv.SceneObject) { LocalPosition = new Vector3(0f, 0.042f, -0.00005f) };
        // Gets no sprite here, only a size; the renderer is kept in the feature's record so that
        // the picture can be set later.
        s.BlockItemIconTile = icon.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(0.68f, 0.68f);
        });
        // Lies at -0.0001 in front of the icon at -0.00005, so the static hides the icon for as
        // long as it is active. Both are raised by 0.042 to sit in the middle of the painted
        // glass.
        var noise = Sprite("Static", tv.SceneObject, "tv_static", new Vector2(1f, 0.77f), new Vector3(0f, 0.042f, -0.0001f), shown: true);
        var screen = tv.SceneObject.AddComponent<Animator>();
        // Curves reach the child through its object name, read from the object so that a rename
        // cannot break the link. Active is held at 1 for the whole loop, which brings the static
        // back if the open state had switched it off.
        screen.AddState(TileFeature.TVBlockingState).Looping().AtFrameRate(SlowLoopPace)
            .Active(noise.SceneObject.Name, Curve.Linear(0f, 1f, 0.4f, 1f))
            .Alpha(noise.SceneObject.Name, new Curve(new Keyframe(0f, 1f), new Keyframe(0.1f, 0.8f), new Keyframe(0.2f, 1f), new Keyframe(0.3f, 0.85f), new Keyframe(0.4f, 1f)))
            .Move(noise.SceneObject.Name, null, new Curve(new Keyframe(0f, 0.042f), new Keyframe(0.2f, 0.05f), new Keyframe(0.4f, 0.042f)));
        // Switches the static off for the full 0.3 seconds, which uncovers the icon, and lets the
        // icon jump from 0.2 past its size to 1.
        screen.AddState(TileFeature.TVOpenState)
            .Active(noise.SceneObject.Name, Curve.Linear(0f, 0f, 0.3f, 0f))
            .Scale(icon.Name, new Curve(new Keyframe(0f, 0.2f), new Keyframe(0.18f, 1.12f), new Keyframe(0.3f, 1f)));
        s.BlockItemTile = tv.SceneObject;
        s.BlockItemAnimationTile = screen;
        return [tv.SceneObject];
    }

    /// <summary>A feature picture; a part of its own starts hidden, a piece of a part (<paramref name="shown"/>) follows its part.</summary>
    private SpriteRenderer Sprite(string name, SceneObject parent, string picture, Vector2 size, Vector3 at, bool shown = false)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var r = o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Get(picture);
            // In this mode Size decides how large the sprite is in the world, whatever its pixel
            // size.
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = size;
        });
        o.SetActive(shown);
        return r;
    }

    /// <summary>A one-shot burst that plays each time its object is switched on.</summary>
    private SceneObject Burst(string name, SceneObject parent, Vector3 at, int count, Color color, float speed, float life, bool sparkle = false)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        o.AddComponent<ParticleEmitter>(p =>
        {
            // Comes first because it sets the soft dot and its size, which the sparkle case then
            // replaces.
            Configure(p, count, color, speed, life);
            if (sparkle)
            {
                p.Sprite = ContentSprites.Skinned("sparkle");
                p.StartSize = new Vector2(0.2f, 0.38f);
            }
        });
        // Switched off only once the emitter is set up. As PlayOnEnable is set, each later
        // switch-on plays the burst.
        o.SetActive(false);
        return o;
    }

    /// <summary>A short burst of soft dots that fade out: the sparkle of a tile feature or a level's moment.</summary>
    internal static void Configure(ParticleEmitter p, int count, Color color, float speed, float life) =>
        Configure(p, count, color, speed, life, new Vector2(0.15f, 0.32f));

    internal static void Configure(ParticleEmitter p, int count, Color color, float speed, float life, Vector2 size)
    {
        p.Sprite = ContentSprites.Skinned("soft_dot");
        p.PlayOnEnable = true;
        p.Looping = false;
        p.Duration = 0.1f;
        // Adds to the emitter's list and replaces nothing, so calling Configure twice on one
        // emitter would fire two bursts.
        p.Bursts.Add(new ParticleBurst(0f, count));
        // Particles get a random spread and do not all die at once: a life of 0.5 gives 0.3 to 0.5
        // seconds. Speed works the same way, so 2.5 gives 1 to 2.5.
        p.Lifetime = new Vector2(life * 0.6f, life);
        p.Speed = new Vector2(speed * 0.4f, speed);
        p.Drag = 3f;
        p.StartSize = size;
        p.StartColor = color;
        // Same colour with alpha 0, so particles fade out without changing hue.
        p.EndColor = color.WithAlpha(0f);
        p.SortingOrder = 60;
    }

    /// <summary>
    /// OfType drops nulls, so a name without a clip leaves no empty slot in the list, and the list
    /// may end up empty. The query is lazy, but AddRange runs it at once.
    /// </summary>
    private IEnumerable<AudioClip> Own(params string[] names) => names.Select(FeatureSounds.Clip).OfType<AudioClip>();
}
