using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Particles;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Rack;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Flow.LevelRun;
using Kashi.Game.Flow.Localization;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Scenes;

/// <summary>
/// The level scene as it stands until the level session arrives: the board, the rack and the level
/// number, behind the loading overlay. A win goes on to the next level, a loss plays the level again.
/// </summary>
public static class LevelScene
{
    public const string Name = "level";

    public static readonly Color Background = Color.FromHex("#F3E3C3");
    public static readonly Color Ink = Color.FromHex("#5B3A29");

    /// <summary>The camera's half height in world units: a 9:16 view 11.25 units wide, room for 7 slots.</summary>
    public const float ViewHalfHeight = 10f;

    /// <summary>Where the board's centre sits and how much room it may take.</summary>
    public static readonly Vector2 BoardCentre = new(0f, 1.2f);
    public static readonly Vector2 BoardArea = new(10.6f, 12.6f);

    public static readonly Vector3 RackPosition = new(0f, -7.3f, 0f);

    /// <summary>Registers the scene, started as <paramref name="start"/> asks.</summary>
    public static void Register(SceneStart start) => Engine.Core.Scenes.Register(GameManager.LevelIndex, Name, () => Build(start));

    /// <summary>The level scene on the stored level.</summary>
    public static void Build() => Build(new SceneStart());

    /// <summary>The level scene; the level <paramref name="start"/> asks for is stored first, once.</summary>
    public static void Build(SceneStart start)
    {
        if (start.TakeLevel() is { } level)
        {
            LevelProgress.StoreCurrent(level);
        }

        var cameraObject = new SceneObject("Main Camera") { Position = new Vector3(0f, 0f, -10f) };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = ViewHalfHeight;
            c.BackgroundColor = Background;
        });

        EnsureCatalogue();
        var loading = LoadingPanel.Build();
        GameLoading.Open();
        var scene = new SceneObject("Scene controller").AddComponent<GameFlow>(s => s.Scene = SceneKind.Level);
        new SceneObject("Localization").AddComponent<LocalizationSystem>(l =>
        {
            l.DialogAssets = DialogContent.Read();
            l.BoosterAssets = BoosterContent.Current;
            l.FontAssets = FontSetHolder.Current ?? FontSet.CreateGameSet();
        });

        // The current town's picture behind everything; the level scene controller puts it there when it starts.
        var townBackground = new SceneObject("Town Background").AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(ViewHalfHeight * 2f * 9f / 16f, ViewHalfHeight * 2f);
            r.SortingLayer = -10;
        });

        var controllerObject = new SceneObject("Board Controller");
        // The feature pictures are drawn for this level and freed with it.
        var features = new FeatureParts(controllerObject.AddComponent<FeatureArt>());
        var backdrop = new SceneObject("Board Backdrop") { LocalPosition = new Vector3(BoardCentre.X, BoardCentre.Y, 5f) };
        backdrop.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = BoardArea + new Vector2(0.4f, 0.6f);
            r.CornerRadius = 0.6f;
            r.Color = new Color(1f, 0.97f, 0.9f, 0.55f);
            r.SortingLayer = -1;
        });

        var boardRoot = new SceneObject("Board") { LocalPosition = new Vector3(BoardCentre.X, BoardCentre.Y, 0f) };
        var show = boardRoot.AddComponent<Animator>();
        // The controller parks the board off to the side; the show state slides it in.
        show.AddState(TileMatch.ShowState)
            .Move(string.Empty, new Curve(new Keyframe(0f, 15f), new Keyframe(0.35f, BoardCentre.X - 0.25f), new Keyframe(0.5f, BoardCentre.X)), Curve.Linear(0f, BoardCentre.Y, 0.5f, BoardCentre.Y))
            .Scale(string.Empty, new Curve(new Keyframe(0f, 0.92f), new Keyframe(0.35f, 1.03f), new Keyframe(0.5f, 1f)));
        show.AddState(TileMatch.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f)));
        var tilesRoot = new SceneObject("Tiles", boardRoot);
        var rack = BuildRack();

        // The return row starts where the rack's row starts, so its six slots stand over the rack on screen.
        var rowLeft = RackPosition.X + (rack.RowParent?.LocalPosition.X ?? 0f) - BoardCentre.X;
        var underRoot = new SceneObject("Return Row", boardRoot) { LocalPosition = new Vector3(rowLeft, -6.6f, 0f) };
        var selectBlock = Blocker("Select Block");
        var messageBlock = Blocker("Message Block");

        var title = new SceneObject("Level Title") { LocalPosition = new Vector3(0f, 8.7f, 0f) };
        var titleText = title.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = 0.85f;
            t.Size = new Vector2(9f, 1.5f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = Ink;
            t.RightToLeft = LanguageState.IsRightToLeft;
        });

        var match = controllerObject.AddComponent<TileMatch>(m =>
        {
            m.MainTile = TileTemplate(features);
            m.TilesRootShow = show;
            m.TilesRoot = tilesRoot;
            m.UnderTilesRoot = underRoot;
            m.GameTiles = Icons(features);
            m.GameSlot = rack;
            m.SelectBlock = selectBlock;
            m.SelectBlockForMessage = messageBlock;
            m.GameEffects = Effects();
        });
        features.BuildManager(match, new Vector3(0f, 7.85f, 0f));
        match.ReturnHome = () =>
        {
            if (scene.Manager is null)
            {
                Engine.Core.Scenes.Load(GameScenes.Splash);
            }
            else
            {
                scene.Switches.OnMenuSceneQuick();
            }
        };
        match.IsItemLevel = Introductions.Value.IsItemLevel;
        match.LevelToPlay = scene.Progress.GetCurrentLevel;
        match.DealsAgain = () => scene.Progress.Difficulty != DifficultyMode.None;
        var bar = BoosterBar.Build(BoosterWindow.Build());
        BoosterBar.Wire(match, bar);
        TutorialPanel.Build(match, bar, Introductions.Value);
        var flow = controllerObject.AddComponent<LevelPlay>();
        flow.NextScene = () => Engine.Core.Scenes.Load(Name);
        flow.Board = match;
        flow.Title = titleText;
        flow.BoardArea = BoardArea;
        flow.EndsLevel = false;
        WireLevelEnd(controllerObject, match, bar, features);
        var top = TopBar(scene);
        controllerObject.AddComponent<Kashi.Game.Flow.LevelRun.LevelSceneController>(c =>
        {
            c.TopScene.Root = top.Root;
            c.TopScene.Level = title;
            c.TopScene.Exit = top.Exit;
            c.TopScene.Settings = top.Settings;
            c.Background = townBackground;
        });
        if (start.Script is { } script)
        {
            var driver = controllerObject.AddComponent<ScriptedPlay>();
            driver.Board = match;
            driver.Goal = script;
        }

        _ = loading;
    }

    /// <summary>
    /// The end of a level: the end flow watches the board, a win opens the victory screen and a loss the
    /// lose screen (revival or give-up) or, on the first levels, the level-failed dialog.
    /// </summary>
    private static void WireLevelEnd(SceneObject controllerObject, TileMatch match, BoosterBarController bar, FeatureParts features)
    {
        if (World.FindFirst<GameEscape>(includeInactive: true) is null)
        {
            _ = new SceneObject("Back Key").AddComponent<GameEscape>();
        }

        var canvas = new SceneObject("Level End");
        canvas.AddComponent<Canvas>().SortingOrder = LevelEndScreens.CanvasOrder;
        var lose = LevelEndScreens.BuildLose(canvas);
        var victory = LevelEndScreens.BuildVictory(canvas);
        victory.Items = Introductions.Value.Items;
        victory.KindIcons = LevelEndScreens.KindIcons();
        if (GameSounds.Clip("coin") is { } fill)
        {
            victory.AddLevelAudio.Add(fill);
        }
        var hearts = LevelEndScreens.BuildHearts(canvas, inLevel: true);
        foreach (var endPanel in new[] { lose.Panel, victory.Panel, hearts.Settings.Panel })
        {
            endPanel?.SceneObject.AddComponent<ClosesTutorialTips>();
        }


        var panel = controllerObject.AddComponent<LevelPanel>();
        panel.LevelSceneLoad = () => Engine.Core.Scenes.Load(Name);
        panel.Revival = lose;
        panel.Victory = victory;
        if (World.FindFirst<HintPanel>(includeInactive: true) is { } window)
        {
            panel.Overlays.Add(window.SceneObject);
        }

        var end = controllerObject.AddComponent<VictoryLevel>();
        end.Panel = panel;
        end.VictoryAudio = GameSounds.Clip("win");
        end.FailedAudio = GameSounds.Clip("lose");
        match.OverlayOpen = panel.IsOverlayOpen;
        match.FailCount = VictoryLevel.GetFailCount;

        var actions = lose.Actions;
        actions.TileReturn = bar.RevivalTileReturn;
        actions.Undo = match.UndoProcess;
        actions.OpenHintWindow = bar.OpenHintWindow;
        actions.OpenCoinShop = panel.OpenCoinShop;
        actions.PauseClock = paused => end.PauseClock?.Invoke(paused);
        if (match.Feature is { } manager)
        {
            features.WireLevelEnd(manager, end, actions);
        }

        _ = hearts;
        LevelWiring.Wire(panel, end, lose, victory);
        LevelEvents.Wire(match, actions);
    }

    /// <summary>The top bar: the exit button (a house) in the corner away from the reading start.</summary>
    private static (Animator Root, SceneObject Exit, SceneObject Settings) TopBar(GameFlow flow)
    {
        var canvas = new SceneObject("Top Menu");
        canvas.AddComponent<Canvas>().SortingOrder = 20;
        var bar = PanelParts.Element(canvas, "Bar", new Vector2(0.5f, 1f), new Vector2(1080f, 200f), new Vector2(0f, -110f));
        var animator = bar.SceneObject.AddComponent<Animator>();
        animator.AddState(Kashi.Game.Flow.LevelRun.LevelSceneController.EnterState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.7f), new Keyframe(0.22f, 1.05f), new Keyframe(0.32f, 1f)));
        animator.AddState(Kashi.Game.Flow.LevelRun.LevelSceneController.LeaveState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f)));
        bar.SceneObject.SetActive(false);

        var x = LanguageState.IsRightToLeft ? 440f : -440f;
        var exit = PanelParts.Element(canvas, "Exit", new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(x, -110f));
        PanelParts.Skinned(exit, "button_white", raycast: true);
        var icon = PanelParts.Element(exit.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(0f, 6f));
        PanelParts.Picture(icon, ContentSprites.Icon("home"));
        exit.SceneObject.AddComponent<Button>().OnClick.Add(() => flow.Manager?.ExitFromLevel());
        exit.SceneObject.SetActive(false);

        // The gear in the other corner opens the small settings panel, shown from the first level on.
        var panelCanvas = new SceneObject("Level Settings Canvas");
        panelCanvas.AddComponent<Canvas>().SortingOrder = LevelEndScreens.CanvasOrder + 5;
        var settings = LevelSettingsPanel.Build(panelCanvas);
        var gear = PanelParts.Element(canvas, "Settings", new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(-x, -110f));
        PanelParts.Skinned(gear, "button_white", raycast: true);
        var gearIcon = PanelParts.Element(gear.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(0f, 6f));
        PanelParts.Picture(gearIcon, ContentSprites.Icon("settings"));
        gear.SceneObject.AddComponent<Button>().OnClick.Add(settings.OnLevel);
        return (animator, exit.SceneObject, gear.SceneObject);
    }

    /// <summary>One catalogue per app run, over the game's level folder, kept across scene loads.</summary>
    public static void EnsureCatalogue()
    {
        // Created callbacks wait for the end of the scene's build, so look for the object, not the instance.
        if (World.FindFirst<GameLevel>(includeInactive: true) is not null)
        {
            return;
        }

        var o = new SceneObject("Level Catalogue");
        o.KeepAcrossLoads();
        o.AddComponent<GameLevel>(c => c.Resources = new FolderTextResources(LevelsFolder));
    }

    private static string LevelsFolder => Path.Combine(ContentPaths.Root ?? AppContext.BaseDirectory, "levels");

    // The levels that introduce a tile kind, read once per run.
    private static readonly Lazy<TileKindIntroductions> Introductions =
        new(static () => TileKindIntroductions.Read(new FolderTextResources(LevelsFolder)));

    private static SceneObject Blocker(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(40f, 40f);
            r.Color = new Color(0f, 0f, 0f, 0f);
            r.SortingLayer = 10;
        });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector2(40f, 40f));
        o.SetActive(false);
        return o;
    }

    private static GameBag BuildRack()
    {
        var o = new SceneObject("Rack") { LocalPosition = RackPosition };
        var root = new SceneObject("Rack Root", o);
        var animator = root.AddComponent<Animator>();
        animator.AddState(GameBag.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.25f, 1.05f), new Keyframe(0.4f, 1f)));
        animator.AddState(GameBag.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f)));

        var back = new SceneObject("Rack Back", root) { LocalPosition = new Vector3(0f, 0f, 1f) };
        var render = back.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = LeftPivot(ContentSprites.Skinned("panel_inset") ?? ContentSprites.Skinned("panel"));
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(10f, 1.95f);
            r.Color = new Color(0.93f, 0.8f, 0.62f, 1f);
            r.SortingOrder = 0;
        });

        var row = new SceneObject("Rack Row", root);
        var bag = o.AddComponent<GameBag>(b =>
        {
            b.BagRoot = root;
            b.RowParent = row;
            b.BagRender = render;
            b.TileBlastEffect = BlastTemplate();
        });

        // The row starts at the rack's left edge, so slot x values run from the left.
        var width = (2 * bag.DEFAULT_SPACE.X) + (BoardSpacing * (bag.Capacity - 1));
        row.LocalPosition = new Vector3(-width / 2f, 0f, 0f);
        for (var i = 0; i < bag.MaxCapacity - 1; i++)
        {
            var line = new SceneObject($"Split {i}", row);
            line.AddComponent<ShapeRenderer>(r =>
            {
                r.Size = new Vector2(0.05f, 1.2f);
                r.CornerRadius = 0.025f;
                r.Color = new Color(0.62f, 0.45f, 0.3f, 0.35f);
                r.SortingOrder = 1;
            });
            bag.SplitLine.Add(line);
        }

        return bag;
    }

    private static float BoardSpacing => Board.Model.BoardModel.TileSize.X * 1.0175f;

    private static Sprite? LeftPivot(Sprite? sprite) =>
        sprite is null ? null : new Sprite(sprite.Texture, sprite.Rect, new Vector2(0f, 0.5f), sprite.PixelsPerUnit * 40f, sprite.Border / 1f, sprite.Name);

    private static TilesIcon Icons(FeatureParts features)
    {
        var icons = new TilesIcon();
        foreach (var (name, _) in GameArt.Tiles)
        {
            icons.Tile.Add(ContentSprites.Tile(name));
        }

        icons.DoorTile.AddRange(features.DoorItems());

        return icons;
    }

    private static EffectSettings Effects()
    {
        var effects = new EffectSettings
        {
            EffectParent = new SceneObject("Effects"),
            // Quick out, a little past the slot, then settled.
            NormalMoveCurve = new Curve(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.72f, 1.05f), new Keyframe(1f, 1f)),
            GlueMoveCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)),
        };
        var sounds = effects.Sounds;
        sounds.Drag = GameSounds.Clip("tap");
        sounds.Unselect = GameSounds.Clip("button");
        if (GameSounds.Clip("tile_to_rack") is { } move)
        {
            sounds.MoveToBag.Add(move);
        }

        if (GameSounds.Clip("triple") is { } blast)
        {
            sounds.Blast.Add(blast);
        }

        if (GameSounds.Clip("win") is { } last)
        {
            sounds.LastBlast.Add(last);
        }

        return effects;
    }

    /// <summary>
    /// One tile: the picture (the button, with its animator) over a cream face and a soft shadow. The
    /// children sit a little farther from the camera, so a tile draws shadow, face, picture in turn.
    /// </summary>
    public static Template TileTemplate(FeatureParts features)
    {
        var states = TileStates();
        return new("Tile", root => BuildTile(root, features, states));
    }

    /// <summary>
    /// The tile's motions, made once for a board and shared by its tiles' animators: a large board kept some
    /// twenty states with their tracks and curves on every tile, all alike.
    /// </summary>
    private static List<AnimationState> TileStates()
    {
        var states = new List<AnimationState>();
        AnimationState Add(string name)
        {
            var state = new AnimationState(name);
            states.Add(state);
            return state;
        }

        Add(TileScript.SelectState).Scale(string.Empty, Curve.Linear(0f, 1.1f, 0.1f, 1.1f))
            .Move(string.Empty, null, Curve.Linear(0f, 0.1f, 0.1f, 0.1f));
        Add(TileScript.UnselectState).Scale(string.Empty, Curve.Linear(0f, 1f, 0.1f, 1f))
            .Move(string.Empty, null, Curve.Linear(0f, 0f, 0.1f, 0f));
        Add(TileScript.RaisedState).Scale(string.Empty, Curve.Linear(0f, 1.12f, 0.1f, 1.12f))
            .Move(string.Empty, null, Curve.Linear(0f, 0.12f, 0.1f, 0.12f));
        Add(TileScript.InRackState).Scale(string.Empty, Curve.Linear(0f, 1f, 0.1f, 1f))
            .Move(string.Empty, null, Curve.Linear(0f, 0f, 0.1f, 0f));
        Add(TileScript.RefreshState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.7f), new Keyframe(0.25f, 1.06f), new Keyframe(0.4f, 1f)));
        Add(TileScript.RefusedState).Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.06f, 8f), new Keyframe(0.12f, -8f), new Keyframe(0.18f, 4f), new Keyframe(0.24f, 0f)));
        Add(TileScript.LastBlastState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.25f), new Keyframe(1f, 1.1f)));
        Add(TileScript.GlueBreakLeftState).Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.1f, 10f), new Keyframe(0.2f, 0f)));
        Add(TileScript.GlueBreakRightState).Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.1f, -10f), new Keyframe(0.2f, 0f)));
        FeatureParts.AddTileStates(Add);

        // The shuffle turns the tile over: edge-on when its new picture is set, 0.2 s in.
        Add(BoosterBarController.TileShuffleState).Scale(
            string.Empty,
            new Curve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0f), new Keyframe(0.34f, 1.08f), new Keyframe(0.42f, 1f)),
            new Curve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.06f), new Keyframe(0.42f, 1f)));
        return states;
    }

    private static void BuildTile(SceneObject root, FeatureParts features, List<AnimationState> states)
    {
        var tile = root.AddComponent<TileScript>();
        root.AddComponent<BoxCollider>(c => c.Size = new Vector2(Board.Model.BoardModel.TileUnit * 0.96f, Board.Model.BoardModel.TileUnit * 0.98f));
        var button = new SceneObject("Button", root);
        var picture = button.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(0.98f, 0.98f);
            r.SortingOrder = 0;
        });
        var face = new SceneObject("Face", button) { LocalPosition = new Vector3(0f, -0.05f, 0.0002f) };
        face.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = ContentSprites.Tile("tile_face") ?? ContentSprites.Skinned("tile");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1.4f, 1.54f);
        });
        var shadow = new SceneObject("Shadow", button) { LocalPosition = new Vector3(0.05f, -0.12f, 0.0004f) };
        shadow.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = ContentSprites.Tile("tile_shadow") ?? ContentSprites.Skinned("tile_shadow");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1.4f, 1.54f);
        });
        var animator = button.AddComponent<Animator>();
        foreach (var state in states)
        {
            animator.AddState(state);
        }

        features.AddToTile(tile, root, button);

        tile.TileButton = picture;
        tile.Settings.DragEffectMaker = () => DragSparkles(root);
        tile.Settings.LastBlastMaker = () => LastBlast(root);
        tile.FreeColor = Color.White;
        tile.BlockedColor = new Color(0.56f, 0.52f, 0.48f, 1f);
    }

    /// <summary>The sparkles of a lifted tile, made at the lift and gone once they have faded after it.</summary>
    private static ParticleEmitter DragSparkles(SceneObject root)
    {
        var drag = new SceneObject("Drag Sparkles", root);
        var sparkles = drag.AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = ContentSprites.Skinned("sparkle");
            p.PlayOnEnable = false;
            p.Looping = true;
            p.Rate = 10f;
            p.Lifetime = new Vector2(0.4f, 0.7f);
            p.Speed = new Vector2(0.4f, 1f);
            p.StartSize = new Vector2(0.15f, 0.3f);
            p.Shape = EmitShape.Rectangle;
            p.RectangleSize = new Vector2(1.3f, 1.3f);
            p.StartColor = Color.FromHex("#FFE9A8");
            p.EndColor = Color.FromHex("#FFE9A8").WithAlpha(0f);
            p.SortingOrder = 51;
        });
        drag.AddComponent<SpentEffect>();
        return sparkles;
    }

    /// <summary>The burst of the level's last triple, made when it plays.</summary>
    private static SceneObject LastBlast(SceneObject root)
    {
        var last = new SceneObject("Last Blast", root);
        last.AddComponent<ParticleEmitter>(p => Burst(p, 40, Color.FromHex("#FFD166"), 3f, 0.8f));
        last.AddComponent<SpentEffect>();
        last.SetActive(false);
        return last;
    }

    private static Template BlastTemplate() => new("Tile Blast", root =>
    {
        root.AddComponent<ParticleEmitter>(p => Burst(p, 18, Color.FromHex("#FFF3D6"), 4f, 0.45f));
        var sparks = new SceneObject("Sparks", root);
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            Burst(p, 8, Color.FromHex("#FFC857"), 5f, 0.55f);
            p.Sprite = ContentSprites.Skinned("sparkle");
            p.StartSize = new Vector2(0.25f, 0.45f);
        });
        root.Destroy(1.2f);
    });

    private static void Burst(ParticleEmitter p, int count, Color color, float speed, float life) =>
        FeatureParts.Configure(p, count, color, speed, life, new Vector2(0.2f, 0.4f));
}
