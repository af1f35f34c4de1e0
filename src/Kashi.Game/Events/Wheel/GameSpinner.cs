/*
 * Drives the prize wheel from opening to the change of wheel. OnStarted builds one view per slot,
 * and OnOpen runs Setup, which shows either the spin button or the countdown. Spin plays the video
 * and calls LaunchSpin, which fixes the target angle, grants the prize and stores the next wheel
 * number before it animates Angle; OnUpdate ticks the pointer meanwhile, and UpdateNewSpinner
 * refills the views. The stored wheel number selects both the odds and the SpinnerChallenge entry,
 * so the won slot must be looked up before that number moves on.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Events.Wheel;

/// <summary>
/// The prize wheel: after a rewarded video the wheel spins to a chosen slot of eight, the prize is granted
/// before it turns, and the next wheel comes up. The first two spins follow fixed odds.
/// </summary>
public sealed class GameSpinner : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Services.Ads.IRewardedVideo rewardedVideo = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    [Resolved]
    private Shop.FreeSpinSeconds spinInterval = null!;

    public const string WheelNumberKey = "wheel_number";
    public const string NextStepKey = "wheel_next_step";
    public const string ItemType = "Wheel";
    public const string ItemId = "Spin";
    public const string WinPrefix = "WHEEL_";
    public const string TickState = "tick";
    public const float SlotAngle = 45f;

    public FadeGroup? SpinnerRoot;
    public SceneObject? ButtonRoot;
    public SceneObject? CloseButton;
    public Label? Loading;
    public Template? Value;
    public SceneObject? Parent;
    public SceneObject? Root;
    public SceneObject? SpinnerMove;
    public Animator? SpinnerPointer;
    public SceneObject? DateTimeRoot;
    public Label? DateTime;
    public SceneObject? VictoryEffect;

    /// <summary>The won prize's picture and amount in the won moment.</summary>
    public Image? VictoryIcon;
    public Label? VictoryText;

    /// <summary>The countdown to the next free spin beside "next spin".</summary>
    public Kashi.Game.Ui.Widgets.CountdownClock? NextSpinClock;
    public Image? Back;
    public Image? Inside;
    public Image? Outside;
    public List<SpinnerStep> SpinnerChallenge = new();
    public MovingNow Wheel = new() { Duration = 4.5f, EaseType = Kashi.Engine.Tweening.Ease.OutQuart };
    public Sounds Audio = new();

    public sealed class Sounds
    {
        public AudioClip? Begin;
        public SceneObject? Move;
        public AudioClip? Confirm;
        public AudioClip? NewSpinner;
    }

    /// <summary>Whether a spin is available and the restart of its countdown: the run's offers keep that clock.</summary>
    [Resolved]
    public IFreeSpinClock SpinClock { get; set; } = null!;

    /// <summary>Draws a whole number in [min, max); tests pin it.</summary>
    public Func<int, int, int> Draw { get; set; } = (min, max) => AppUtils.Random.Next(min, max);

    /// <summary>
    /// Paired by index with CurrentPoints: UpdateNewSpinner refills view i from point i, and
    /// LaunchSpin finds the starting position by slot index.
    /// </summary>
    public List<SpinnerValue> SlotViews { get; } = new();

    /// <summary>
    /// Handed to SpinClock to ask for and restart the free spin. While it is null, Spin does
    /// nothing and OnLoading treats the screen as busy.
    /// </summary>
    public SceneObject? SourceIcon { get; set; }

    public int LastSlotIndex { get; private set; } = -1;

    public bool Spinning { get; set; }

    public float LastTickTime { get; set; }

    /// <summary>The wheel's angle in degrees, unwrapped: a spin ends several turns on.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            angle = value;
            if (SpinnerMove is not null)
            {
                SpinnerMove.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
            }
        }
    }

    private float angle;

    public static int GetWheelNumber() => PrefsAccess.GetInt(WheelNumberKey, 1);

    public static void SetWheelNumber(int number) => PrefsAccess.SetInt(WheelNumberKey, number, important: true);

    // The stored number comes back with a cloud restore; whatever it holds must name a wheel.
    public int CurrentStep()
    {
        var count = SpinnerChallenge.Count;
        // Wheels repeat in a circle: with 3 wheels, numbers 1, 2, 3 and 4 give steps 0, 1, 2 and
        // 0. Adding count before the second remainder keeps odd stored values in range, so number
        // 0 gives (-1 + 3) % 3 = 2. The long arithmetic keeps the subtraction from overflowing at
        // the smallest int.
        return count == 0 ? 0 : (int)((((long)GetWheelNumber() - 1) % count + count) % count);
    }

    public List<SpinnerPoint> CurrentPoints() => SpinnerChallenge.Count == 0 ? new() : SpinnerChallenge[CurrentStep()].Points;

    /// <summary>The slot under the pointer for a wheel angle (slot i sits at 45 × i degrees).</summary>
    public static int SlotIndexAt(float angle) => Math.Abs((int)((angle + 22.5f) / SlotAngle)) & 7;

    /// <summary>
    /// Reads the points of the wheel stored now, so the answer changes once SetWheelNumber has run.
    /// A slot beyond the configured points gives null, which LaunchSpin treats as no prize.
    /// </summary>
    public SpinnerPoint? PointAt(float angle)
    {
        var index = SlotIndexAt(angle);
        Log.Info($"wheel: slot {index} at {angle.ToString(CultureInfo.InvariantCulture)}");
        var points = CurrentPoints();
        return index < points.Count ? points[index] : null;
    }

    public int SlotIndexNow() => SlotIndexAt(Angle);

    /// <summary>The target angle of a spin for the stored wheel number: fixed odds for the first two.</summary>
    public float TargetAngle(int wheelNumber, int g)
    {
        if (wheelNumber <= 1)
        {
            // The upper bound is excluded, so 6 of 200 draws, or 3 percent, lead to slot 2 and the
            // rest to slot 7. The second draw adds 7 to 12 full turns.
            var l = Draw(0, 200);
            var m = Draw(7, 13);
            // Whole turns do not change the slot: 7 × 45 + 360 × 7 = 2835 degrees, and SlotIndexAt
            // takes (2835 + 22.5) / 45 = 63.5, cuts it to 63 and keeps the low three bits, which
            // is 7.
            return ((l < 6 ? 2 : 7) * SlotAngle) + (360f * m);
        }

        if (wheelNumber == 2)
        {
            // Here 11 of 20 draws, or 55 percent, lead to slot 5 and the other 9 to slot 0.
            var l = Draw(0, 20);
            var m = Draw(7, 13);
            return ((l < 11 ? 5 : 0) * SlotAngle) + (360f * m);
        }

        // LaunchSpin passes 50 to 99, so the wheel ends between 2250 and 4455 degrees, and the
        // slot is g modulo 8: 50 stops on slot 2. The start lies below 360 after RandomAngle,
        // which leaves at least five full turns.
        return SlotAngle * g;
    }

    public string SlotText(SpinnerPoint point)
    {
        if (point.Type == RewardKind.UnlimitHeart)
        {
            // The value stands for a duration here, so it is shown as a number with its unit, and
            // the unit goes first in right-to-left languages.
            var text = LanguageState.IsRightToLeft
                ? $"{EventTexts.Unit(point.Value, shopManagers.Value)} {EventTexts.Digits(GameProducts.DurationValue(point.Value))}"
                : $"{EventTexts.Digits(GameProducts.DurationValue(point.Value))} {EventTexts.Unit(point.Value, shopManagers.Value)}";
            Log.Info($"wheel: slot text {text}");
            return text;
        }

        return EventTexts.Digits(point.Value);
    }

    public bool IsShowing() => SpinnerRoot?.SceneObject.ActiveSelf ?? false;

    protected override void OnCreated() => AdvanceIfDue();

    protected override void OnStarted()
    {
        SlotViews.Clear();
        var points = CurrentPoints();
        for (var i = 0; i < points.Count; i++)
        {
            // Set before the template test, so the points know their slot even when no views are
            // built.
            points[i].SlotIndex = i;
            if (Value is null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(Value, Parent);
            // Slot i is turned back by 45 × i degrees, so a wheel angle of +45 × i brings it under
            // the pointer, as SlotIndexAt assumes.
            copy.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -SlotAngle * i * MathF.PI / 180f);
            if (copy.GetComponent<SpinnerValue>() is { } view)
            {
                view.Set(points[i].Icon, points[i].Type, SlotText(points[i]));
                SlotViews.Add(view);
            }
        }

        RandomAngle();
    }

    protected override void OnUpdate()
    {
        if (!Spinning)
        {
            return;
        }

        var a = SlotIndexNow();
        // One tick per change of slot: a frame that skips several slots still ticks once, and a
        // frame within the same slot does nothing.
        if (a == LastSlotIndex)
        {
            return;
        }

        LastSlotIndex = a;
        var t = Time.TimeSinceStart;
        if (SpinnerPointer is not null)
        {
            SpinnerPointer.Enabled = true;
            // The gap sets the pace: 0.1 seconds since the last tick gives speed 5, while gaps of
            // half a second or more stay at 1.
            SpinnerPointer.Speed = TickSpeed(t - LastTickTime);
            SpinnerPointer.Play(TickState);
        }

        LastTickTime = t;
        if (Audio.Move is { } move)
        {
            move.SetActive(false);
            move.SetActive(true);
        }
    }

    /// <summary>The pointer flicks faster while the wheel turns fast, never slower than normal.</summary>
    public static float TickSpeed(float sinceLastTick) => sinceLastTick <= 0 ? 1f : Math.Max(0.5f / sinceLastTick, 1f);

    /// <summary>
    /// The remainder applies to the product: a draw of 10 gives 450 % 360 = 90 degrees. The wheel
    /// thus rests centred on a slot, and the turns left over from the last spin are dropped.
    /// </summary>
    public void RandomAngle() => Angle = SlotAngle * Draw(0, 300) % 360f;

    /// <summary>The second wheel is time-limited: past its deadline the next wheel comes up without a spin.</summary>
    public void AdvanceIfDue()
    {
        var text = PrefsAccess.GetString(NextStepKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var now = AppUtils.Now;
        if (now > GameDates.ParseDateOrNow(text))
        {
            SetWheelNumber(GetWheelNumber() + 1);
            // The key has to go before UpdateNewSpinner runs, because that method calls
            // ApplyStepLook, which comes back here; the missing key ends the circle and the number
            // rises once.
            PrefsAccess.DeleteKey(NextStepKey);
            Steps.Run(() => UpdateNewSpinner(true), "The next wheel");
        }
    }

    public void ApplyStepLook()
    {
        AdvanceIfDue();
        Log.Info($"wheel: step {CurrentStep()}");
        if (SpinnerChallenge.Count == 0)
        {
            return;
        }

        var step = SpinnerChallenge[CurrentStep()];
        SetSprite(Back, step.Back);
        SetSprite(Inside, step.Inside);
        SetSprite(Outside, step.Outside);
    }

    public void OnOpen()
    {
        SpinnerRoot?.SceneObject.SetActive(false);
        SpinnerRoot?.SceneObject.SetActive(true);
        Steps.Run(Setup, "The wheel screen");
    }

    public void Close()
    {
        if (SpinnerRoot is not null && SpinnerRoot.SceneObject.ActiveSelf)
        {
            GameMessage.ClosePanel(SpinnerRoot);
        }
    }

    public async Task Setup()
    {
        VictoryEffect?.SetActive(false);
        ApplyStepLook();
        await OnLoading(true);
        Root?.SetActive(false);
        await Wait.RealMilliseconds(100, DestroyCancellation);
        Root?.SetActive(true);
        await OnLoading(false);
        Log.Info($"wheel: step {CurrentStep()}, slot {SlotIndexNow()} under the pointer");
    }

    public async Task OnLoading(bool isActive)
    {
        // Without an icon there is nothing to spin for, so the button and, while a spin is ready,
        // the close button stay hidden.
        if (SourceIcon is null)
        {
            isActive = true;
        }

        if (SpinnerPointer is not null)
        {
            SpinnerPointer.Enabled = false;
        }

        Audio.Move?.SetActive(false);
        // The countdown takes precedence over isActive: with no spin ready, the spin button gives
        // way to the clock and the screen can be closed.
        if (!SpinClock.Ready(SourceIcon))
        {
            ButtonRoot?.SetActive(false);
            Loading?.SceneObject.SetActive(false);
            DateTimeRoot?.SetActive(true);
            NextSpinClock?.SetEndTime(0, SpinClock.NextSpin(SourceIcon));
            NextSpinClock?.Refresh();
            CloseButton?.SetActive(true);
            return;
        }

        DateTimeRoot?.SetActive(false);
        ButtonRoot?.SetActive(!isActive);
        Loading?.SceneObject.SetActive(isActive);
        if (!isActive)
        {
            await Wait.RealMilliseconds(200, DestroyCancellation);
        }

        // A spin may have begun during the wait above; its screen must not get the close button
        // back.
        if (Spinning)
        {
            isActive = true;
        }

        CloseButton?.SetActive(!isActive);
    }

    /// <summary>The spin button: a rewarded video, then the spin.</summary>
    public async Task Spin()
    {
        Log.Info($"wheel: spin pressed (spinning {Spinning}, icon {SourceIcon is not null})");
        if (Spinning || SourceIcon is null)
        {
            return;
        }

        if (waitingForVideo)
        {
            return;
        }

        // While the video is on its way the button makes way for the waiting mark, so it is not pressed twice.
        waitingForVideo = true;
        bool watched;
        // The finally block lowers the flag even if the video call throws; otherwise later presses
        // would be ignored.
        try
        {
            ButtonRoot?.SetActive(false);
            Loading?.SceneObject.SetActive(true);
            Loading?.SceneObject.GetComponent<Animator>()?.Play("Wait");
            CloseButton?.SetActive(false);
            watched = await rewardedVideo.Play();
        }
        finally
        {
            waitingForVideo = false;
        }

        if (watched)
        {
            GameEvents.ReportUpper("VideoAds", "WHEEL_VIDEO");
            await LaunchSpin();
        }
        else
        {
            await OnLoading(false);
        }
    }

    private bool waitingForVideo;

    public async Task LaunchSpin()
    {
        if (Spinning)
        {
            return;
        }

        PlayClip(Audio.Begin);
        // With true this call reaches no wait, so it finishes at once and no second launch can
        // slip in between the test of Spinning above and the flag set below.
        await OnLoading(true);
        // The turning wheel is the progress now: no waiting mark beside it.
        Loading?.SceneObject.SetActive(false);
        var a = SlotIndexNow();
        LastSlotIndex = a;
        // Taken before the wheel moves: the reward is placed where the starting slot's icon
        // stands, or at zero without a view.
        var position = a < SlotViews.Count ? SlotViews[a].Icon?.SceneObject.Position ?? Vector3.Zero : Vector3.Zero;
        Spinning = true;
        LastTickTime = Time.TimeSinceStart;
        var from = Angle;
        var g = Draw(50, 100);
        var number = GetWheelNumber();
        var target = TargetAngle(number, g);
        // Looked up while the stored number still names the wheel on screen; after SetWheelNumber
        // below, the same angle would be read against the next wheel's points.
        var won = PointAt(target);
        Log.Info($"wheel: number {number}, step {CurrentStep()}, target {target.ToString(CultureInfo.InvariantCulture)}");
        if (won is not null)
        {
            Log.Info($"wheel: won slot {won.SlotIndex}, {won.Type} {won.Value}");
            if (rewardBoxes.Value is { } rewards)
            {
                rewards.PreviewClear();
                rewards.SetSource(ItemType, ItemId);
                rewards.GiveRewardAt(won.Type, won.Value, position.X, position.Y);
            }
            else
            {
                // The video was watched: the prize is credited even with no box up to show it.
                Log.Warning("wheel: no reward box, the prize is credited unshown");
                GameRewards.CreditUnshown(wallet, won.Type, won.Value, ItemType, ItemId);
            }
        }

        SpinClock.Restart(SourceIcon);
        // Stored before the animation, so leaving while the wheel turns does not bring this wheel
        // back after its prize was granted.
        SetWheelNumber(number + 1);
        if (won is not null)
        {
            GameEvents.ReportUpper("ShopOffers", WinPrefix + won.Name.Replace(' ', '_'));
        }

        // CurrentStep already speaks of the next wheel. Going from number 1 to 2 gives step 1,
        // which gets a deadline of the spin interval plus 720 minutes: an interval of 3600 seconds
        // would make 13 hours. Other steps remove the key, so AdvanceIfDue leaves them alone.
        if (CurrentStep() == 1)
        {
            var due = AppUtils.Now.AddSeconds(spinInterval.Seconds).AddMinutes(720);
            PrefsAccess.SetString(NextStepKey, due.ToString(GameDates.DatePattern, CultureInfo.InvariantCulture), important: true);
        }
        else
        {
            PrefsAccess.DeleteKey(NextStepKey);
        }

        var tween = new MovingNow { Duration = Wheel.Duration, EaseType = Wheel.EaseType, UnscaledTime = Wheel.UnscaledTime };
        tween.ChangeFloat(from, target, (v, complete) =>
        {
            Angle = v;
            if (complete)
            {
                // Ends on the exact target, so the slot under the pointer is the one the prize was
                // taken from. Lowering Spinning then stops the ticks and releases the wait below.
                Angle = target;
                Spinning = false;
            }
        });
        await Wait.While(() => Spinning, DestroyCancellation);
        Log.Info($"wheel: stopped on slot {SlotIndexNow()}");
        if (rewardBoxes.Value is { } box)
        {
            Steps.Run(box.SimpleCollect, "The prize's collect");
        }
        // The won point is still the old wheel's, held since before the number moved on, so
        // picture and amount match the prize.
        if (won is not null)
        {
            if (VictoryIcon is not null)
            {
                VictoryIcon.Sprite = won.Icon;
            }

            if (VictoryText is not null)
            {
                VictoryText.Text = SlotText(won);
            }
        }

        VictoryEffect?.SetActive(false);
        VictoryEffect?.SetActive(true);
        VictoryEffect?.GetComponent<Animator>()?.Play("Won");
        PlayClip(Audio.Confirm);
        await Wait.RealMilliseconds(1700, DestroyCancellation);
        await OnLoading(false);
        await UpdateNewSpinner(false);
    }

    public async Task UpdateNewSpinner(bool slowly)
    {
        ApplyStepLook();
        Root?.SetActive(false);
        var points = CurrentPoints();
        // Stops at the shorter list; views are refilled in place and not created or removed here.
        for (var i = 0; i < SlotViews.Count && i < points.Count; i++)
        {
            points[i].SlotIndex = i;
            SlotViews[i].Set(points[i].Icon, points[i].Type, SlotText(points[i]));
        }

        RandomAngle();
        // The deadline path stops here, with no title or sound and Root still hidden; Setup shows
        // Root again when the screen opens.
        if (slowly)
        {
            return;
        }

        await Wait.RealMilliseconds(100, DestroyCancellation);
        var title = SpinnerChallenge.Count > 0 ? SpinnerChallenge[CurrentStep()].Title : string.Empty;
        if (!string.IsNullOrEmpty(title) && LanguageState.Current == Language.Persian)
        {
            messages.Value?.ShowPopup(new PopupBox { Duration = 2500, Scale = new Vector2(1500, 130), Title = title });
        }

        PlayClip(Audio.NewSpinner);
        // The won moment gives way to the next wheel.
        VictoryEffect?.SetActive(false);
        Root?.SetActive(true);
    }

    private static void SetSprite(Image? image, Kashi.Engine.Drawing.Sprite? sprite)
    {
        // A step without a sprite keeps the previous picture.
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip is not null)
        {
            channels.Sound?.Play(clip, 1f);
        }
    }
}
