using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Town;

/// <summary>
/// The reward box of the scene in front, handed to who asks as the live one of its kind: every feature
/// grants through it, and it shows what was granted. The scene builder sets the references below.
/// </summary>
public sealed partial class GameRewards : Component
{
    [Resolved]
    private Current<Level.Boosters.BoosterBarController> bars = null!;

    [Resolved]
    private Current<HealthSystem> hearts = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private RewardsToShow toShow = null!;

    [Resolved]
    private Current<ITownTopBar> topBar = null!;

    [Resolved]
    private Current<Shop.GameShopManager> shopManagers = null!;

    /// <summary>The shared reward sprite set.</summary>
    public TilesIcon GameContent = new();

    public Settings Setting = new();
    public SceneObject? SpawnTransform;
    public SceneObject? EmptySpawnTransform;
    public Template? RewardContent;
    public Template? SimpleRewardContent;
    public SceneObject? RewardTextRoot;
    public Label? RewardText;
    public List<SceneObject> Parents = new();
    public List<SceneObject> EmptyParents = new();
    public RewrardDisplay SuitcaseEvent = new();
    public RewrardDisplay EmptyEvent = new();
    public RewrardDisplay GiftEvent = new();
    public RewrardDisplay ChestEvent = new();
    public AudioClip? CountAudio;
    public AudioClip? CoinAudio;
    public AudioClip? HeartAudio;
    public AudioClip? DoubleScoreAudio;
    public AudioClip? CollectionAudio;
    public AudioClip? HatAudio;
    public AudioClip? BoosterAudio;

    /// <summary>The box's texts; row 4 titles rewards carried over from a level.</summary>
    public GameLocalization? Localization;

    [Resolved]
    private Current<GameRewards> boxes = null!;

    /// <summary>The icon of a reward kind, or none for a value that names no kind.</summary>
    public Sprite? GetRewardIcon(int kind) => (RewardKind)kind switch
    {
        RewardKind.Coins => GameContent.Coin,
        RewardKind.Hat => GameContent.Hat,
        RewardKind.UnlimitHeart => GameContent.UnlimitHeart,
        RewardKind.Collection => GameContent.Collection,
        RewardKind.DoubleScore => GameContent.DoubleScore,
        RewardKind.Undo => Booster(0),
        RewardKind.Shuffle => Booster(1),
        RewardKind.Return => Booster(2),
        RewardKind.Magnet => Booster(3),
        RewardKind.Slot => Booster(4),
        _ => null,
    };

    public Sprite? GetRewardIcon(RewardKind kind) => GetRewardIcon((int)kind);

    /// <summary>The box's name for <see cref="GetRewardIcon(RewardKind)"/>.</summary>
    public Sprite? RewardSprite(RewardKind kind) => GetRewardIcon((int)kind);

    protected override void OnCreated()
    {
        boxes.Set(this);
        icons.Clear();
        if (!KeepPending)
        {
            toShow.Rewards = new List<PreviewReward>();
            toShow.IconPositions = new List<System.Numerics.Vector2>();
        }

        KeepPending = false;
    }

    protected override void OnDestroyed()
    {
        boxes.Clear(this);
    }

    /// <summary>The run's reward service takes over again once a scene's own box has gone with its scene.</summary>
    public void TakeOverIfNone()
    {
        if (boxes.Value is null or { IsDestroyed: true } && !IsDestroyed)
        {
            boxes.Set(this);
        }
    }

    private Sprite? Booster(int index) => index < GameContent.Booster.Count ? GameContent.Booster[index] : null;

    /// <summary>The kinds of reward; the values are stored in other features' reward tables.</summary>
    public enum RewardKind
    {
        Coins = 0,
        Hat = 1,
        UnlimitHeart = 2,
        Collection = 3,
        Undo = 4,
        Shuffle = 5,
        Return = 6,
        Magnet = 7,
        Slot = 8,
        DoubleScore = 9,
    }

    /// <summary>The looks of the box.</summary>
    public enum BoxKind
    {
        Empty = 0,
        Gift = 1,
        Suitcase = 2,
        Chest = 3,
    }

    public enum BoxStage
    {
        Startup = 0,
        Launch = 1,
    }

    /// <summary>The box panel and its suitcase pictures.</summary>
    public sealed class Settings
    {
        public FadeGroup? Main;
        public int BoxId;
        public Image? OpenBox;
        public Image? CloseBox;
        public List<BoxSettings> Boxes = new();
    }

    public sealed class BoxSettings
    {
        public string Name = string.Empty;
        public Sprite? Open;
        public Sprite? Close;
    }

    /// <summary>The objects and the spring of one look of the box.</summary>
    public sealed class RewrardDisplay
    {
        public SceneObject? StartupEvent;
        public SceneObject? LaunchEvent;
        public Action? FastStartupEvent;
        public Ui.Effects.MovingNow Effect = new();
    }
}
