using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Town;

/// <summary>
/// The panel that celebrates a finished town: the boosters the town granted, a build effect on every
/// object's last picture, a pulse of the town, and the button that opens the next town.
/// </summary>
public sealed class TownCompleted : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownTopBar> topBar = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownManager> manager = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMakeover> towns = null!;

    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    public const float ShakeSeconds = 0.75f;
    public const float ShakeScale = 1.05f;

    public SceneObject? StartEvent;
    public Template? EffectBuild;
    public SceneObject? TownObject;
    public List<RewardBox> Reward = new();
    public Sprite? Coins;

    /// <summary>Its booster pictures follow the wallet's booster order.</summary>
    public TilesIcon GameTiles = new();

    protected override void OnCreated() => HideRewards();

    protected override void OnEnabled()
    {
        StartEvent?.SetActive(false);
        StartEvent?.SetActive(true);
        topBar.Value?.CloseAllBoxes();
        haptics?.PatternPulse();
    }

    public void HideRewards()
    {
        foreach (var slot in Reward)
        {
            slot.SceneObject.SetActive(false);
        }
    }

    public void AddReward(BoosterType booster, int amount)
    {
        var slot = Reward.Find(r => !r.Filled);
        if (slot is null)
        {
            return;
        }

        slot.SceneObject.SetActive(true);
        var i = (int)booster;
        slot.Show(i >= 0 && i < GameTiles.Booster.Count ? GameTiles.Booster[i] : null, amount);
    }

    public void Open() => GameMessage.OpenPanel(GetComponent<FadeGroup>());

    public void Close() => GameMessage.ClosePanel(GetComponent<FadeGroup>());

    /// <summary>The panel's button: the home scene loads again on the next town.</summary>
    public void UnlockNextTown()
    {
        Close();
        if (manager.Value is { } restart)
        {
            restart.RestartMenuScene();
        }
        else if (Engine.Core.Scenes.Current is { } scene)
        {
            Engine.Core.Scenes.Load(scene.Name);
        }
    }

    /// <summary>A build effect on the finished picture of every object.</summary>
    public void GenerateEvent()
    {
        if (EffectBuild is null || towns.Value?.Objects is not { } objects)
        {
            return;
        }

        var pool = new TemplatePool(EffectBuild, activeOnGet: true);
        foreach (var o in objects)
        {
            if (o.Object.Count == 0)
            {
                continue;
            }

            var last = o.Object[^1];
            var copy = pool.Get(SceneObject, active: true);
            copy.Position = last.Position;
            var picture = last.GetComponent<Image>()?.Sprite;
            foreach (var particles in copy.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                particles.Shape = EmitShape.Sprite;
                particles.ShapeSprite = picture;
                particles.Play();
            }
        }
    }

    /// <summary>The town swells a little and settles back to exactly its scale.</summary>
    public void ShakeEffact()
    {
        if (TownObject is not { } town)
        {
            return;
        }

        var scale = town.LocalScale;
        haptics?.LongPulse();
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = ShakeSeconds;
        motion.ObjectScale(town, new Vector3(scale.X * ShakeScale, scale.Y * ShakeScale, scale.Z), (_, complete) =>
        {
            if (complete)
            {
                motion.ObjectScale(town, scale, null);
            }
        });
    }
}
