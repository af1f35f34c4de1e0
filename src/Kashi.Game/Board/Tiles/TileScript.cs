using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Particles;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Board.Tiles;

/// <summary>
/// One tile on the board or in the rack: its picture, its free or blocked look, its drawing order, its
/// collider, its animator states and its reaction to the finger. A press lifts the tile, a release drops
/// it back, and a click hands it to the selection path.
/// </summary>
public sealed partial class TileScript : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Resolved]
    private Current<TileMatchFeature> features = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    /// <summary>Drawing order of a lifted or flying tile above its boost.</summary>
    public const int RaisedSortingOffset = 50;

    /// <summary>Drawing order of a tile off the board.</summary>
    public const int RackSortingOffset = 5;

    /// <summary>No tile can be pressed this long after the level scene loaded.</summary>
    public const float SelectionGateSeconds = 1f;

    public const string SelectState = "select";
    public const string UnselectState = "unselect";
    public const string RaisedState = "raised";
    public const string RefusedState = "refused";
    public const string InRackState = "in_rack";
    public const string RefreshState = "refresh";
    public const string LastBlastState = "last_blast";
    public const string GlueBreakLeftState = "glue_break_left";
    public const string GlueBreakRightState = "glue_break_right";

    private const int LiftDelayMilliseconds = 200;

    /// <summary>Extra drawing order; 300 while a tutorial highlights the tile.</summary>
    public int TutorialBoost;

    /// <summary>Drawing order of <see cref="TileButton"/> as found at start.</summary>
    public int BaseSortingOrder;

    public Color FreeColor = new(1f, 1f, 1f, 1f);

    public Color BlockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public int GenerateId;

    /// <summary>Picture id; −1 until a picture is set.</summary>
    public int Id = -1;

    /// <summary>The tile is in play (free) on the board.</summary>
    public bool IsActive = true;

    /// <summary>The tile has reached its rack slot.</summary>
    public bool InSlot;

    /// <summary>The picture; carries the animator and the face and shadow below it.</summary>
    public SpriteRenderer? TileButton;

    public TileSettings Settings { get; set; } = new();

    /// <summary>Every sprite renderer under <see cref="TileButton"/>, inactive ones included; filled at start.</summary>
    public List<Renderer> Renderers { get; } = new();

    /// <summary>Pressed and lifted.</summary>
    public bool Raised;

    /// <summary>The wrong-move check of a click is running.</summary>
    public bool Checking;

    /// <summary>A colour fade is running.</summary>
    public bool Fading;

    /// <summary>The tile's obstacle behaviour (a plain tile's by default).</summary>
    public TileFeature Feature => Settings.Feature ??= new TileFeature(this);

    private readonly List<Engine.Ui.WorldText> texts = new();

    internal TileMatch? Board => boards.Value;

    /// <summary>The feature manager of the level in front, for a tile not (yet) on a board.</summary>
    internal TileMatchFeature? Features => features.Value;

    /// <summary>
    /// A tile that goes leaves its neighbours' lists, which the board rebuilds only at its next update: a tile
    /// matched last would otherwise keep its whole picture tree alive until the level ends.
    /// </summary>
    protected override void OnDestroyed()
    {
        Board?.ForgetNeighbour(this);

        Settings.TilesBelow.Clear();
        Settings.TilesAbove.Clear();
        Settings.TilesAround.Clear();
    }

    public bool CanSelect()
    {
        if (Time.TimeSinceSceneLoad < SelectionGateSeconds || !Settings.AccessToSelectionMode)
        {
            return false;
        }

        if (Board is { } board && board.FailReason != LoseReason.NONE)
        {
            return false;
        }

        return Id >= 0;
    }

    public void SetPicture(int id, Sprite? sprite)
    {
        Id = id;
        if (sprite is not null && TileButton is not null)
        {
            TileButton.Enabled = true;
            TileButton.Sprite = sprite;
            Feature.ShowTVPicture();
        }
    }

    public void SetShown(bool show, bool fast)
    {
        if (TileButton is not null)
        {
            Steps.Run(() => OnDisplay(show, fast), "Showing a tile");
        }

        IsActive = show;
        Feature.OnActiveChanged(show);
    }

    public void TakeOffBoard()
    {
        IsActive = false;
        if (TileButton is not null)
        {
            Settings.AccessToSelectionMode = false;
            DisableCollider();
            SortInRack();
        }

        Feature.OnActiveChanged(false);
    }

    public void DropBack()
    {
        Raised = true;
        Steps.Run(OnMouseLeaving, "Dropping a tile back");
    }

    public void SetSortingOrder(int order)
    {
        foreach (var r in Renderers)
        {
            if (r is SpriteRenderer)
            {
                r.SortingOrder = order;
            }
        }

        // Feature counts are drawn with their tile, so a tile above hides them too.
        foreach (var text in texts)
        {
            text.SortingOrder = order;
        }

        if (Settings.DragEffect is { IsDestroyed: false } drag)
        {
            drag.SortingOrder = order + 1;
        }
    }

    public void SortNormal() => SetSortingOrder(TutorialBoost + BaseSortingOrder);

    public void SortRaised() => SetSortingOrder(TutorialBoost + RaisedSortingOffset);

    public void SortInRack() => SetSortingOrder(TutorialBoost + RackSortingOffset);

    public void PlaySelectState(bool on)
    {
        if (ButtonAnimator() is { } animator)
        {
            animator.CrossFade(on ? SelectState : UnselectState, 0.05f);
        }
    }

    public void CrossFadeState(string name)
    {
        if (ButtonAnimator() is { } animator && animator.HasState(name))
        {
            animator.CrossFade(name, 0.25f);
        }
    }

    public void PlayState(string name)
    {
        if (ButtonAnimator() is { } animator && animator.HasState(name))
        {
            animator.Play(name);
        }
    }

    public void SetDragEffect(bool on)
    {
        if (Feature.Type == SpecialTileKind.Punch)
        {
            return;
        }

        if (on)
        {
            CrossFadeState(RaisedState);
            if (DragSparkles() is { } drag)
            {
                drag.SceneObject.SetActive(false);
                drag.SceneObject.SetActive(true);
                drag.Play();
            }
        }
        else
        {
            Settings.DragEffect?.Stop();
        }
    }

    public void PlayDragSound() => Board?.PlaySound(Board.GameEffects.Sounds.Drag, false);

    public void PlayUnselectSound() => Board?.PlaySound(Board.GameEffects.Sounds.Unselect, false);

    public void EnableCollider() => SetCollider(true);

    public void DisableCollider() => SetCollider(false);

    public static void SetColor(Renderer component, Color color) => component.Color = color;

    public void RestoreBoardPlacement()
    {
        var position = Settings.BoardPosition;
        if (TutorialBoost > 0)
        {
            position.Z -= 12f;
        }

        SceneObject.LocalPosition = position;
        SceneObject.LocalScale = Settings.BoardScale;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Board is { DebugSupport: true } board)
        {
            Log.Info($"tile {GenerateId}: {board.DescribeRecord(GenerateId)}");
        }

        if (CanSelect())
        {
            Steps.Run(OnMousePush, "Pressing a tile");
        }
        else
        {
            Feature.LockedDoorShake();
            haptics?.Pulse();
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (CanSelect())
        {
            Steps.Run(OnMouseLeaving, "Releasing a tile");
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (CanSelect())
        {
            Steps.Run(() => OnMouseButton(true), "Selecting a tile");
        }
    }

    public async Task OnMousePush()
    {
        if (Feature.IsFree())
        {
            Feature.GlueHighlight(true);
            Raised = true;
            PlaySelectState(true);
            PlayDragSound();
            await Delay(LiftDelayMilliseconds);
            if (Raised)
            {
                SortRaised();
                SetDragEffect(true);
            }
        }
        else
        {
            CrossFadeState(RefusedState);
            if (Feature.Type == SpecialTileKind.Punch && Feature.GlueTile is { } partner)
            {
                partner.CrossFadeState(RefusedState);
            }
        }
    }

    public async Task OnMouseLeaving()
    {
        // A check that never ends would hold the release for ever: give up after a few seconds.
        var limit = Time.RealTimeSinceStartup + TileMatch.StepWaitLimitSeconds;
        while (Checking && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        if (!Feature.IsFree())
        {
            return;
        }

        Feature.GlueHighlight(false);
        if (!Raised)
        {
            return;
        }

        PlaySelectState(false);
        Raised = false;
        PlayUnselectSound();
        await Delay(LiftDelayMilliseconds);
        SortNormal();
        Feature.GlueRelease();
        SetDragEffect(false);
    }

    public async Task OnDisplay(bool IsShow, bool IsFast)
    {
        if (Fading || Renderers.Count == 0)
        {
            return;
        }

        SetCollider(IsShow);
        var target = IsShow ? FreeColor : BlockedColor;
        if (IsFast)
        {
            foreach (var r in Renderers)
            {
                SetColor(r, target);
            }

            return;
        }

        var start = Time.RealTimeSinceStartup;
        Fading = true;
        try
        {
            while (true)
            {
                var c = TileButton?.Color ?? target;
                var t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
                var n = new Color(c.R + ((target.R - c.R) * t), c.G + ((target.G - c.G) * t), c.B + ((target.B - c.B) * t), c.A + ((target.A - c.A) * t));
                foreach (var r in Renderers)
                {
                    SetColor(r, n);
                }

                var d = new Vector3(n.R - target.R, n.G - target.G, n.B - target.B).Length();
                if (d <= 0.025f || Time.RealTimeSinceStartup - start >= 1.5)
                {
                    break;
                }

                await Wait.NextFrame(DestroyCancellation);
            }
        }
        finally
        {
            foreach (var r in Renderers)
            {
                SetColor(r, target);
            }

            Fading = false;
        }
    }

    protected override void OnCreated()
    {
        Id = -1;
        IsActive = true;
        Settings.AccessToSelectionMode = true;
        Settings.AllowAccessToSaveHistory = true;
    }

    protected override void OnStarted()
    {
        FillRenderers();
        Feature.ShowFeatures();
    }

    /// <summary>Reads the base order and the renderers once (start does it; the board may ask before start).</summary>
    internal void FillRenderers()
    {
        if (TileButton is null || Renderers.Count > 0)
        {
            return;
        }

        BaseSortingOrder = TileButton.SortingOrder;
        Renderers.AddRange(TileButton.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        texts.AddRange(TileButton.SceneObject.GetComponentsInChildren<Engine.Ui.WorldText>(includeInactive: true));
    }

    /// <summary>
    /// Pictures of a feature made after the renderers were read join them, drawn at the tile's order and in its
    /// tint; made before, the read finds them.
    /// </summary>
    internal void JoinParts(SceneObject part)
    {
        if (Renderers.Count == 0 || TileButton is not { } face)
        {
            return;
        }

        foreach (var r in part.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.SortingOrder = face.SortingOrder;
            SetColor(r, face.Color);
            Renderers.Add(r);
        }

        foreach (var text in part.GetComponentsInChildren<Engine.Ui.WorldText>(includeInactive: true))
        {
            text.SortingOrder = face.SortingOrder;
            texts.Add(text);
        }
    }

    /// <summary>The lift's sparkles: the ones still fading, or new ones drawn over the tile as it is ordered now.</summary>
    private ParticleEmitter? DragSparkles()
    {
        if (Settings.DragEffect is { IsDestroyed: false } playing)
        {
            return playing;
        }

        var made = Settings.DragEffectMaker?.Invoke();
        Settings.DragEffect = made;
        if (made is null)
        {
            return null;
        }

        made.SortingOrder = (TileButton?.SortingOrder ?? BaseSortingOrder) + 1;
        if (made.GetComponent<SpentEffect>() is { } spent)
        {
            spent.Gone = () =>
            {
                if (Settings.DragEffect == made)
                {
                    Settings.DragEffect = null;
                }
            };
        }

        return made;
    }

    private Animator? ButtonAnimator()
    {
        if (TileButton is null)
        {
            return null;
        }

        var animator = TileButton.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        return animator;
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = on;
        }
    }

    private Task Delay(int milliseconds) => Wait.RealMilliseconds(milliseconds, DestroyCancellation);
}
