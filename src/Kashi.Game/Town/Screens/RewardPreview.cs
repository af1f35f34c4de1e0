using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Town.Screens;

/// <summary>
/// The one tooltip of a screen that shows what a tapped item gives: a list of reward entries or a short
/// text, placed at the tapped icon. It closes itself after its time or at the next press anywhere. Calls
/// made while a popup is open or closing wait until it is closed, then run in call order.
/// </summary>
public sealed class RewardPreview : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameRewards> rewardBoxes = null!;

    /// <summary>The count shown for a reward whose number is absent.</summary>
    public const string MissingNumber = "";

    private const int HideMilliseconds = 150;

    public RewardInfo DisplayRewardInfo = new();
    public RewardInfo DisplayTextInfo = new();

    /// <summary>The entry laid out in the reward popup's list; it stays inactive, its copies are shown.</summary>
    public RewardScript? Reward;

    /// <summary>What entries are made from (the template <see cref="Reward"/> was built from).</summary>
    public Template? RewardTemplate;

    public Label? TextInfo;
    public SceneObject? PreviewBack;
    public RectTransform? UIRoot;
    public Sprite? LeftPopup;
    public Sprite? RightPopup;
    public Sprite? CenterPopup;

    private TemplatePool? entryPool;
    private CancellationTokenSource? autoClose;
    private bool watching;
    private bool closePending;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<RewardPreview> slot = null!;

    public PreviewKind PendingKind { get; set; }

    public RewardInfo? ShownInfo { get; set; }

    public string? CurrentId { get; set; }

    public bool InputLocked { get; set; }

    public void Pos(Vector3 position, Vector2 extra) => Prepare(() =>
    {
        ShownInfo = null;
        if (UIRoot is null)
        {
            return;
        }

        // The tapped icons are interface objects: their position is already a point of the canvas, not of the world.
        var p = UIRoot.CanvasToLocal(new Vector2(position.X, position.Y)) + extra;
        foreach (var info in new[] { DisplayRewardInfo, DisplayTextInfo })
        {
            if (info.DisplayReward?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = p;
            }
        }
    }, "Reward preview placing");

    public void Add(GameRewards.RewardKind kind, string? number) => Prepare(() =>
    {
        ShownInfo = null;
        PendingKind = PreviewKind.Reward;
        // Callers may fill the popup in the frame it was made, before it has started.
        if (entryPool is null && RewardTemplate is not null)
        {
            entryPool = new TemplatePool(RewardTemplate, activeOnGet: true);
        }

        if (Reward is null || entryPool is null)
        {
            Log.Warning("Reward preview: no entry template");
            return;
        }

        var entry = entryPool.Get(Reward.SceneObject.Parent, active: true).GetComponent<RewardScript>();
        var status = kind is GameRewards.RewardKind.Coins or GameRewards.RewardKind.Hat or GameRewards.RewardKind.UnlimitHeart
            or GameRewards.RewardKind.Collection or GameRewards.RewardKind.DoubleScore
            ? RewardScript.Type.Normal
            : RewardScript.Type.Booster;
        entry?.SetupEntry(status, number ?? MissingNumber, rewardBoxes.Value?.GetRewardIcon((int)kind));
    }, "Reward preview entry");

    public void SetText(string? text) => Prepare(() =>
    {
        ShownInfo = null;
        PendingKind = PreviewKind.Text;
        if (TextInfo is null)
        {
            return;
        }

        text ??= string.Empty;
        TextInfo.Text = text;
        var layout = TextInfo.GetComponent<LayoutElement>() ?? TextInfo.AddComponent<LayoutElement>();
        var (width, height) = TextSize(text.Length);
        layout.PreferredWidth = width;
        layout.PreferredHeight = height;
    }, "Reward preview text");

    public void Preview(string? Id, SceneObject? parent, Mode mode) =>
        Steps.Run(() => Show(Id, parent, mode), "Reward preview");

    public void Close() => FastClose(true);

    public void FastClose(bool intime) => Steps.Run(() => CloseAsync(intime), "Reward preview closing");

    public Task ReadyCheck() => Wait.Until(() => CurrentId is null, DestroyCancellation);

    /// <summary>The text popup's size for a text of <paramref name="length"/> UTF-16 units.</summary>
    internal static (float Width, float Height) TextSize(int length) =>
        (Math.Max(length * 4.5f, 300f), Math.Max(length * 4.5f / 1.75f, 200f));

    protected override void OnCreated()
    {
        slot.Set(this);
        UIRoot ??= Canvas.RootOf(SceneObject)?.SceneObject.GetComponent<RectTransform>();
        foreach (var info in new[] { DisplayRewardInfo, DisplayTextInfo })
        {
            if (info.DisplayBack is { } back)
            {
                info.BackPosition = back.SceneObject.LocalPosition;
            }
        }
    }

    protected override void OnStarted()
    {
        if (RewardTemplate is not null)
        {
            entryPool ??= new TemplatePool(RewardTemplate, activeOnGet: true);
        }
    }

    protected override void OnUpdate()
    {
        // A watch armed in one frame sees the presses of the next; the close comes a frame after that.
        if (closePending)
        {
            closePending = false;
            if (ShownInfo is not null && !string.IsNullOrEmpty(CurrentId))
            {
                FastClose(true);
            }
        }

        if (watching && GameInput.AnyKeyDown)
        {
            closePending = true;
        }

        watching = ShownInfo is not null && !InputLocked;
    }

    protected override void OnDestroyed()
    {
        StopAutoClose();
        slot.Clear(this);
    }

    private void Prepare(Action fill, string what) => Steps.Run(async () =>
    {
        if (CurrentId is not null)
        {
            await ReadyCheck();
        }

        fill();
        InputLocked = true;
        StopAutoClose();
    }, what);

    private async Task Show(string? id, SceneObject? parent, Mode mode)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Info("Reward preview: no id, nothing shown");
            return;
        }

        if (id == CurrentId)
        {
            Log.Info($"Reward preview '{id}' tapped again");
            FastClose(false);
        }

        await ReadyCheck();
        CurrentId = id;
        Log.Info($"Reward preview '{id}' shown");
        var info = PendingKind == PreviewKind.Text ? DisplayTextInfo : DisplayRewardInfo;
        ShownInfo = info;
        if (info.DisplayBack is { } back)
        {
            back.Sprite = mode switch
            {
                Mode.Left => LeftPopup,
                Mode.Right => RightPopup,
                _ => CenterPopup,
            };
            var rect = back.RectTransform;
            rect.Pivot = new Vector2(mode switch { Mode.Left => 1f, Mode.Right => 0f, _ => 0.5f }, 0f);
            var b = info.BackPosition;
            switch (mode)
            {
                case Mode.Left:
                    back.SceneObject.LocalPosition = new Vector3(Math.Abs(b.X), b.Y, b.Z);
                    break;
                case Mode.Right:
                    back.SceneObject.LocalPosition = new Vector3(-Math.Abs(b.X), b.Y, b.Z);
                    break;
                case Mode.Center:
                    back.SceneObject.LocalPosition = new Vector3(0f, b.Y, b.Z);
                    break;
            }
        }

        if (info.DisplayReward is { } popup)
        {
            if (parent is not null)
            {
                popup.SceneObject.SetParent(parent, keepWorld: false);
                popup.SceneObject.LocalPosition = Vector3.Zero;
            }

            popup.SceneObject.SetActive(false);
            popup.SceneObject.SetActive(true);
            popup.Speed = 1f;
            popup.Play(info.ShowStateName, 0f);
        }

        PreviewBack?.SetActive(true);
        StopAutoClose();
        InputLocked = false;
        StartAutoClose(info);
    }

    private async Task CloseAsync(bool intime)
    {
        if (InputLocked)
        {
            return;
        }

        ShownInfo = null;
        InputLocked = true;
        StopAutoClose();
        foreach (var info in new[] { DisplayRewardInfo, DisplayTextInfo })
        {
            if (info.DisplayReward is not { } popup || !popup.SceneObject.ActiveSelf)
            {
                continue;
            }

            popup.Speed = 3f;
            popup.Play(info.HideStateName, 0f);
            if (intime)
            {
                await Wait.RealMilliseconds(HideMilliseconds, DestroyCancellation);
            }

            // Hidden entries (kinds without an icon) go too, or they would pile up under the list; only
            // the laid-out entry the copies are made from stays.
            var entries = popup.SceneObject.GetComponentsInChildren<RewardScript>(includeInactive: true).Where(e => e != Reward).ToList();
            Log.Info($"Reward preview: {entries.Count} entries put away");
            foreach (var entry in entries)
            {
                entry.SceneObject.Destroy();
            }

            popup.SceneObject.SetParent(SceneObject, keepWorld: false);
            popup.SceneObject.SetActive(false);
        }

        PreviewBack?.SetActive(false);
        CurrentId = null;
    }

    private void StartAutoClose(RewardInfo info)
    {
        if (info.DurationOfExecution <= 0)
        {
            return;
        }

        var source = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        autoClose = source;
        var seconds = info.DurationOfExecution / 1000f;
        Steps.Run(async () =>
        {
            await Wait.Seconds(seconds, source.Token);
            FastClose(true);
        }, "Reward preview closing by itself");
    }

    private void StopAutoClose()
    {
        autoClose?.Cancel();
        autoClose?.Dispose();
        autoClose = null;
    }
}
