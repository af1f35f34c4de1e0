/*
 * Shows the player's coins, hearts, stars and badges, and plays the flights that bring won amounts
 * into view. Screens pick a set of boxes through the SetCommands methods, which all work through
 * SetCommand. An amount to be played is held as pending in the wallet, so the box shows less than
 * the balance; CurrencyStartupAsync or a caller starts the flight, Fly sends the icons, and
 * CountUp raises the figure and clears the pending amount. MenuIdle's RunningEffects counts
 * flights under way, so each one begun must also be taken off, whether it lands or the bar is
 * destroyed first.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;

using Kashi.Game.Core.Device;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Flow.TopBars;

/// <summary>
/// The bar of resource boxes at the top of the home and level screens. It never changes a balance: each
/// box shows the balance less what is still pending, and a flight of icons into a box counts it up to
/// the balance and clears the pending amount.
/// </summary>
public sealed partial class TopBarController : Component, ITownTopBar, Shop.IShopTopBar
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownTopBar> townBar = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.IShopTopBar> shopBar = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMakeover> towns = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameRewards> rewardBoxes = null!;

    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Current<TopBarController> slot = null!;

    [Resolved]
    private Current<GameFlow> flows = null!;

    [Resolved]
    private Current<PageSwiper> swipers = null!;

    [Resolved]
    private MenuIdle menu = null!;

    [Resolved]
    private LevelProgress progress = null!;

    [Resolved]
    private TopBarAccount account = null!;

    [Resolved]
    private ITopBarNeighbours neighbours = null!;

    [Resolved]
    private Current<Contests.LeaderboardContest> contests = null!;

    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>Seconds each box counts up in.</summary>
    public const float CoinsCountSeconds = 1f;
    public const float StarsCountSeconds = 0.5f;
    public const float HatsCountSeconds = 0.5f;
    public const float HeartsCountSeconds = 0.75f;

    /// <summary>The bar's body: the row of boxes that opens and closes.</summary>
    public RectTransform? Box;
    /// <summary>
    /// Objects switched on when the bar plays its closing animation.
    /// </summary>
    public List<SceneObject> InvertObjects = new();
    public CoinsBox Coins = new();
    public HealthBox Health = new();
    public StarsBox Stars = new();
    public HatsBox Hats = new();
    public SceneObject? Settings;
    public ProfileBox Profile = new();

    /// <summary>Where flight copies are made; the bar itself when not set.</summary>
    public SceneObject? FlightParent;

    /// <summary>This bar's flights still in the air; a bar that goes with its scene takes them off the counter.</summary>
    private int ownFlights;

    /// <summary>
    /// One guard per box: set by the first icon to land and reset only when the next flight into
    /// that box begins, so ten landings start a single count.
    /// </summary>
    private bool coinsCounting;
    private bool starsCounting;
    private bool hatsCounting;
    private bool heartsCounting;

    /// <summary>
    /// True on the home page, in a level, and also whenever there is no page grid or no flow to
    /// ask; it is false only when another page of the grid is selected outside a level.
    /// </summary>
    public bool IsMainView =>
        swipers.Value?.Grid is not { } grid || flows.Value is null || flows.Value.Scene == SceneKind.Level || grid.SelectedId == GameFlow.HomePage;

    public Vector3 StarsSource => Stars.Root?.Position ?? Vector3.Zero;

    public IReadOnlyList<AudioClip> StarArrivalClips => Stars.AddAudio;

    /// <summary>
    /// Publishes the bar in the three holders through which other code reaches it; OnDestroyed must
    /// clear the same three. The body stays inactive until an AnimationOpen command.
    /// </summary>
    protected override void OnCreated()
    {
        slot.Set(this);
        townBar.Set(this);
        shopBar.Set(this);
        Box?.SceneObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        RefreshNumbers();
        if (flows.Value is not { } flow)
        {
            // Without a flow there is no scene to choose boxes for, so the body stays closed until
            // someone sends a command.
            return;
        }

        if (flow.Scene == SceneKind.Menu)
        {
            // The boxes are opened before the pending amounts play, so that the flights have
            // visible boxes to land in.
            Steps.Run(async () =>
            {
                await Wait.RealMilliseconds(100, DestroyCancellation);
                SetCommandsHome();
                await CurrencyStartupAsync(false);
            }, "The top bar's start-up");
        }
        else
        {
            SetCommand(CurrencyBox.None, BoxCommand.Close);
        }
    }

    protected override void OnDestroyed()
    {
        slot.Clear(this);
        townBar.Clear(this);
        shopBar.Clear(this);

        // Flights cut short by a scene change never complete: without this the next home scene would wait forever.
        menu.RunningEffects -= ownFlights;
        // Zeroed once subtracted, so that the same flights cannot be taken off twice. With three
        // effects running and two of them from this bar, one is left.
        ownFlights = 0;
    }

    // Command sets.
    public void SetCommandsHome()
    {
        Log.Info("top bar: home");
        // Closing everything first makes this set independent of the one before; only the boxes
        // named below become active again, so the stars stay closed.
        SetCommand(CurrencyBox.None, BoxCommand.Close);
        SetCommand(CurrencyBox.Coins, BoxCommand.Show);
        SetCommand(CurrencyBox.Health, BoxCommand.Show);
        SetCommand(CurrencyBox.Hat, BoxCommand.Show);
        SetCommand(CurrencyBox.Setting, BoxCommand.Show);
        SetCommand(CurrencyBox.Profile, BoxCommand.Show);
        SetCommand(CurrencyBox.None, BoxCommand.AnimationOpen);
        // Must come last: each Show of a single box places the resource box at the top, and this
        // call moves it into the swiper.
        flows.Value?.PlaceCurrencyBox(CurrencyBoxPlace.Swiper);
    }

    public void SetCommandsTown()
    {
        Log.Info("top bar: town");
        // Starts from the home set and changes it. Hearts are closed rather than hidden because
        // TopBar gives them and the stars the same place in the row. The Show for stars also moves
        // the resource box back to the top, after the home set had put it in the swiper.
        SetCommandsHome();
        SetCommand(CurrencyBox.Stars, BoxCommand.Show);
        SetCommand(CurrencyBox.Health, BoxCommand.Close);
        SetCommand(CurrencyBox.Setting, BoxCommand.Hide);
        SetCommand(CurrencyBox.Profile, BoxCommand.Hide);
    }

    public void SetCommandsMenu()
    {
        if (towns.Value is { Mode: TownMode.Build })
        {
            SetCommandsTown();
        }
        else
        {
            SetCommandsHome();
        }
    }

    public void SetCommandsCoins()
    {
        Log.Info("top bar: coins");
        // Hide leaves the other boxes active but transparent and deaf to input; Show then
        // activates the coin box and makes it visible.
        SetCommand(CurrencyBox.None, BoxCommand.Hide);
        SetCommand(CurrencyBox.Coins, BoxCommand.Show);
        SetCommand(CurrencyBox.None, BoxCommand.AnimationOpen);
    }

    public void SetCommandsHealth()
    {
        Log.Info("top bar: hearts");
        // In build mode the town set has closed the hearts, so every box is activated again and
        // then the badges are closed. The Hide below still leaves only coins and hearts to be
        // seen.
        if (flows.Value is { Scene: SceneKind.Menu } && towns.Value is { Mode: TownMode.Build })
        {
            SetCommand(CurrencyBox.None, BoxCommand.Open);
            SetCommand(CurrencyBox.Hat, BoxCommand.Close);
        }

        SetCommand(CurrencyBox.None, BoxCommand.Hide);
        SetCommand(CurrencyBox.Coins, BoxCommand.Show);
        SetCommand(CurrencyBox.Health, BoxCommand.Show);
        SetCommand(CurrencyBox.None, BoxCommand.AnimationOpen);
    }

    public void SetCommandsNoCoins()
    {
        Log.Info("top bar: no stars");
        // Plays no opening animation, so it only changes boxes on a bar that is already open. The
        // hearts are closed to free the place they share with the stars.
        SetCommand(CurrencyBox.None, BoxCommand.Hide);
        SetCommand(CurrencyBox.Health, BoxCommand.Close);
        SetCommand(CurrencyBox.Hat, BoxCommand.Show);
        SetCommand(CurrencyBox.Stars, BoxCommand.Show);
    }

    public void SetCommandsVictoryLevel()
    {
        Log.Info("top bar: victory");
        SetCommand(CurrencyBox.None, BoxCommand.Close);
        SetCommand(CurrencyBox.Coins, BoxCommand.Show);
        SetCommand(CurrencyBox.Stars, BoxCommand.Show);
        SetCommand(CurrencyBox.None, BoxCommand.AnimationOpen);
    }

    public void CloseAllBoxes() => SetCommand(CurrencyBox.None, BoxCommand.AnimationClose);

    private SceneObject? RootOf(CurrencyBox box) => box switch
    {
        CurrencyBox.Coins => Coins.Root,
        CurrencyBox.Health => Health.Root,
        CurrencyBox.Hat => Hats.Root,
        CurrencyBox.Stars => Stars.Root,
        CurrencyBox.Setting => Settings,
        CurrencyBox.Profile => Profile.Root,
        _ => null,
    };

    /// <summary>
    /// Roots that were not set are skipped, so commands to all boxes also work on a bar built with
    /// only some of them.
    /// </summary>
    private IEnumerable<SceneObject> AllRoots()
    {
        foreach (var box in new[] { CurrencyBox.Coins, CurrencyBox.Health, CurrencyBox.Hat, CurrencyBox.Stars, CurrencyBox.Setting, CurrencyBox.Profile })
        {
            if (RootOf(box) is { } root)
            {
                yield return root;
            }
        }
    }

    public void SetCommand(CurrencyBox box, BoxCommand command)
    {
        var single = box == CurrencyBox.None ? null : RootOf(box);
        // A named box without a root stops here, because a null single would otherwise fall
        // through to the cases that act on all boxes. The animation commands go on, since they
        // concern the whole bar and ignore the box.
        if (box != CurrencyBox.None && single is null && command is not (BoxCommand.AnimationOpen or BoxCommand.AnimationClose))
        {
            RefreshNumbers();
            return;
        }

        switch (command)
        {
            case BoxCommand.Show when single is not null:
                single.SetActive(true);
                SetBoxVisible(single, true);
                flows.Value?.PlaceCurrencyBox(CurrencyBoxPlace.Top);
                break;
            // For all boxes, Show changes opacity only: a box that was closed stays inactive. The
            // single case above activates its box as well.
            case BoxCommand.Show:
                foreach (var root in AllRoots())
                {
                    SetBoxVisible(root, true);
                }

                break;
            case BoxCommand.Hide when single is not null:
                SetBoxVisible(single, false);
                break;
            case BoxCommand.Hide:
                foreach (var root in AllRoots())
                {
                    SetBoxVisible(root, false);
                }

                break;
            case BoxCommand.Close when single is not null:
                single.SetActive(false);
                break;
            case BoxCommand.Close:
                foreach (var root in AllRoots())
                {
                    root.SetActive(false);
                }

                break;
            case BoxCommand.Open when single is not null:
                single.SetActive(true);
                flows.Value?.PlaceCurrencyBox(CurrencyBoxPlace.Top);
                break;
            case BoxCommand.Open:
                foreach (var root in AllRoots())
                {
                    root.SetActive(true);
                }

                break;
            case BoxCommand.AnimationOpen:
                PlayBox(open: true);
                break;
            case BoxCommand.AnimationClose:
                PlayBox(open: false);
                SetInvertObjects(true);
                break;
        }

        // Every command ends by rewriting the figures, so a box that has just appeared shows the
        // wallet's present state.
        RefreshNumbers();
    }

    /// <summary>The bar's open (drops in and fades up) and close (lifts and fades out) animations.</summary>
    private void PlayBox(bool open)
    {
        if (Box is null)
        {
            return;
        }

        var body = Box.SceneObject;
        var group = body.GetComponent<FadeGroup>();
        if (open)
        {
            body.SetActive(true);
            if (group is not null)
            {
                // Reset before the fade so that reopening a bar already visible plays from
                // transparent; the scale below likewise starts again from 0.92.
                group.Alpha = 0f;
                group.Fade(1f, 0.25f);
            }

            Box.SceneObject.LocalScale = new Vector3(0.92f, 0.92f, 1f);
            Tweens.Scale(body, Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        else if (group is not null)
        {
            // Closing only fades the body, which stays active; without a FadeGroup nothing changes
            // on screen.
            group.Fade(0f, 0.2f);
        }
    }

    public static void SetBoxVisible(SceneObject? box, bool visible)
    {
        if (box is null)
        {
            return;
        }

        // The group is added on first use, so boxes need not be built with one. A hidden box stays
        // active but must not catch taps, which is why input follows opacity.
        var group = box.GetComponent<FadeGroup>() ?? box.AddComponent<FadeGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksInput = visible;
    }

    public void SetInvertObjects(bool on)
    {
        foreach (var o in InvertObjects)
        {
            // The list may still hold objects that have since been destroyed; these are passed
            // over.
            if (!o.IsDestroyed)
            {
                o.SetActive(on);
            }
        }
    }

    /// <summary>Shown figure of each box: balance less pending.</summary>
    public int ShownCoins() => wallet.GetCoins() - wallet.PendingCoins;

    /// <summary>
    /// With 12 stars in the wallet and 3 pending, the box shows 9 until the count-up ends.
    /// </summary>
    public int ShownStars() => wallet.GetStars() - wallet.PendingStars;

    public int ShownBadges() => wallet.GetBadges() - wallet.PendingBadges;

    public int ShownHearts() => wallet.Hearts.Count - wallet.Hearts.PendingHearts;

    /// <summary>
    /// Must run after any change to a balance or a pending amount, since the labels hold plain text
    /// and do not follow the wallet by themselves.
    /// </summary>
    public void RefreshNumbers()
    {
        Write(Coins.Number, ShownCoins());
        Write(Stars.Number, ShownStars());
        Write(Hats.Number, ShownBadges());
        Write(Health.Number, ShownHearts());
        neighbours.ShopCoinsChanged(ShownCoins());
    }

    /// <summary>The shop's coin label follows the coin box.</summary>

    private static void Write(Label? label, int value)
    {
        if (label is not null)
        {
            // A pending amount larger than the balance would give a negative figure: 5 less 8 is
            // written as 0.
            label.Text = TownText.Digits(Math.Max(0, value));
        }
    }

    /// <summary>
    /// Clearing a pending amount raises the shown figure to the full balance at the next
    /// RefreshNumbers; the balance itself is untouched.
    /// </summary>
    public void ClearPendingCoins() => wallet.PendingCoins = 0;

    public void ClearPendingStars() => wallet.PendingStars = 0;

    public void ClearPendingBadges() => wallet.PendingBadges = 0;

    public void ClearPendingHearts()
    {
        // The count and the unlimited mark go together: a mark left behind would make
        // CurrencyStartupAsync set one pending heart again and replay the flight.
        wallet.Hearts.PendingHearts = 0;
        wallet.Hearts.PendingUnlimitedHearts = false;
    }

    public void ClearPendingAway()
    {
        // On the main view the pending amounts are left for the flights to play. On another page
        // they are dropped, and the boxes go straight to the balance with no count-up.
        if (IsMainView)
        {
            return;
        }

        ClearPendingCoins();
        ClearPendingStars();
        ClearPendingBadges();
        ClearPendingHearts();
        wallet.Hearts.Recount();
        RefreshNumbers();
    }

    public void ShowNoStarsMessage()
    {
        Restart(Stars.NoFoundMessage);
        SetCommandsNoCoins();
    }

    /// <summary>
    /// Switching off and then on makes the object's OnEnabled run again, so a note that is still
    /// showing fades in afresh. A note that was off is simply switched on.
    /// </summary>
    private static void Restart(SceneObject? o)
    {
        if (o is not null)
        {
            o.SetActive(false);
            o.SetActive(true);
        }
    }

    public void CurrencyStartup(bool fast) => Steps.Run(() => CurrencyStartupAsync(fast), "The top bar's pending amounts");

    /// <summary>Plays every pending amount: the reward box first when the victory screen left one, else stars, coins, hearts, badges, apples.</summary>
    public async Task CurrencyStartupAsync(bool fast)
    {
        var cancel = DestroyCancellation;
        // Picks the pause after each flight: after stars, 300 ms when fast and 800 ms otherwise.
        int Ms(int quick, int slow) => fast ? quick : slow;
        if (menu.PendingRewardBox && !fast)
        {
            // Cleared before the wait, so that a second call during it does not launch the box
            // again.
            menu.PendingRewardBox = false;
            await Wait.RealMilliseconds(100, cancel);
            if (rewardBoxes.Value is { } box)
            {
                box.HideSlots();
                box.SetRewardText(box.Localization?.Row(4, Ui.L10n.RowType.ByElement).Text);
                box.Launch(GameRewards.BoxKind.Empty, 1);
            }

            // The reward box takes the whole turn; amounts still pending keep their place in the
            // wallet and play at a later call.
            return;
        }

        // Each amount is read again when its turn comes, after the waits before it, so one cleared
        // in the meantime starts no flight.
        if (wallet.PendingStars > 0)
        {
            await Wait.RealMilliseconds(100, cancel);
            PlayStarsEvent(wallet.PendingStars);
            await Wait.RealMilliseconds(Ms(300, 800), cancel);
        }

        if (wallet.PendingCoins > 0)
        {
            PlayCoinsEvent(wallet.PendingCoins);
            await Wait.RealMilliseconds(Ms(120, 400), cancel);
        }

        // Unlimited hearts have no amount to count, so one pending heart stands in for them to
        // pass the test below and send a single icon.
        if (wallet.Hearts.PendingUnlimitedHearts)
        {
            wallet.Hearts.PendingHearts = 1;
        }

        if (wallet.Hearts.PendingHearts > 0)
        {
            PlayHealthsEvent(!wallet.Hearts.PendingUnlimitedHearts, wallet.Hearts.PendingHearts);
            await Wait.RealMilliseconds(Ms(200, 500), cancel);
        }

        if (wallet.PendingBadges > 0)
        {
            PlayHatsEvent(wallet.PendingBadges);
            await Wait.RealMilliseconds(Ms(200, 500), cancel);
        }

        if (neighbours.LevelCollectedApples())
        {
            neighbours.SetupApples();
            await Wait.RealMilliseconds(Ms(200, 1000), cancel);
        }
    }

    public void PlayCoinsEvent(int number) => CoinsEvent(Vector3.Zero, number);

    public void PlayStarsEvent(int number)
    {
        StarsEvent(Vector3.Zero, number);
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Stars");
    }

    public void PlayHatsEvent(int number)
    {
        HatsEvent(Vector3.Zero, number);
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "TopBar_Badges");
    }

    /// <summary>
    /// Starts from a given place and, unlike the overload with only a number, reports no analytics
    /// event.
    /// </summary>
    public void PlayHatsEvent(Vector3 from, int amount) => HatsEvent(from, amount);

    public void PlayHealthsEvent(bool normal, int number)
    {
        HealthsEvent(normal, Vector3.Zero, number);
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Hearts");
        // Amounts of two or more also report an event with the number in its name: 3 hearts send
        // TopBar_Hearts and TopBar_Hearts_3.
        if (number >= 2)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Hearts_" + number.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void CoinsEvent(Vector3 position, int number)
    {
        // An amount already pending is kept, as when CurrencyStartupAsync plays it. Otherwise the
        // number is held back now: with 500 coins already in the wallet and a flight of 50, the
        // box shows 450 until the icons land. The balance must therefore include the amount before
        // this call.
        if (wallet.PendingCoins < 1)
        {
            wallet.PendingCoins = number;
        }

        // Lets the first landing of this new flight start a count of its own.
        coinsCounting = false;
        Fly(Coins.CoinsEvent, position, number, label: true, AddCoinsEffect);
    }

    public void StarsEvent(Vector3 position, int number)
    {
        if (wallet.PendingStars < 1)
        {
            wallet.PendingStars = number;
        }

        starsCounting = false;
        Fly(Stars.StarsEvent, position, number, label: false, AddStarsEffect);
    }

    public void HatsEvent(Vector3 position, int number)
    {
        if (wallet.PendingBadges < 1)
        {
            wallet.PendingBadges = number;
        }

        hatsCounting = false;
        // In build mode the badge box may be closed, as SetCommandsHealth leaves it, so it is
        // shown before icons fly to it.
        if (towns.Value is { Mode: TownMode.Build })
        {
            SetCommand(CurrencyBox.Hat, BoxCommand.Show);
        }

        Fly(Hats.HatsEvent, position, number, label: false, AddHatsEffect);
    }

    public void HealthsEvent(bool normal, Vector3 position, int number)
    {
        if (wallet.Hearts.PendingHearts < 1)
        {
            wallet.Hearts.PendingHearts = number;
        }

        heartsCounting = false;
        // The picture is chosen before the flight starts: the normal heart for a counted amount,
        // the other for unlimited hearts.
        if (Health.MeshSprite is { } mesh)
        {
            mesh.Sprite = normal ? Health.Normal : Health.Unlimit;
        }

        Fly(Health.HealthEvent, position, number, label: false, AddHealthsEffect);
    }

    /// <summary>
    /// One flight into a box: a copy of the template starts at the given place (the template's own place at
    /// zero) and each icon's landing runs the count-up; without a template the box counts up at once.
    /// </summary>
    private void Fly(Template? template, Vector3 position, int number, bool label, Action arrival)
    {
        // The pending amount has just been set by the caller, so this drops the box to its figure
        // from before the win.
        RefreshNumbers();
        // Both counters rise at once, before the wait, so the flight is counted even while its
        // icons are not yet spawned. Finish lowers both together.
        menu.RunningEffects++;
        ownFlights++;
        // Finish can be reached by the completion callback and by the cancellation below; this
        // flag lets only the first count.
        var finished = false;
        void Finish()
        {
            // A bar already gone has taken its flights off the counter.
            if (!finished && !IsDestroyed)
            {
                finished = true;
                ownFlights--;
                menu.RunningEffects--;
            }
        }

        var cancel = DestroyCancellation;
        Steps.Run(async () =>
        {
            try
            {
                await Wait.RealMilliseconds(50, cancel);
                if (template is null)
                {
                    arrival();
                    Finish();
                    return;
                }

                var copy = SpawnMoveEvent(template);
                var move = copy.GetComponent<MoveEvent>()!;
                // The squared length is compared, so a place within 0.00001 of zero counts as none
                // given.
                if (position.LengthSquared() > 1e-10f)
                {
                    move.Event.CustomPosition = position;
                }

                // Coins show their amount as text, such as +50, and keep the event's own icon
                // number. The search must include inactive objects, because the copy is not
                // switched on until its callbacks are in place.
                if (label && copy.GetComponentInChildren<Label>(includeInactive: true) is { } text)
                {
                    text.Text = "+" + TownText.Digits(number);
                }
                else if (!label)
                {
                    // Other boxes show the amount by icons, between 1 and 10: 25 stars fly as 10
                    // icons, yet the count still runs to the full balance.
                    move.Event.Number = Math.Clamp(number, 1, 10);
                }

                foreach (var step in move.Movemnets)
                {
                    step.Callback.Add(arrival);
                }

                // Callbacks are added before the copy is activated and called, so that no landing
                // or completion is missed.
                move.Event.CompleteCallback.Add(Finish);
                copy.SetActive(true);
                move.Call();
                // The spawn delay is in seconds and is passed on in milliseconds, so 0.06 becomes
                // about 60 and the pulses keep pace with the icons.
                haptics.LimitedRepetition(move.Event.Number, (int)(move.Event.DelaySpawn * 1000f));
                await Wait.RealMilliseconds(50, cancel);
                move.Event.CustomPosition = Vector3.Zero;
            }
            catch (OperationCanceledException)
            {
                // Destroying the bar cancels the waits. Finish does nothing once the bar is gone,
                // since OnDestroyed has already taken its flights off.
                Finish();
            }
        }, "A top bar flight");
    }

    /// <summary>A fresh copy of a flight template under the bar, destroyed when its flight ends.</summary>
    public SceneObject SpawnMoveEvent(Template template)
    {
        var copy = template.Instantiate(FlightParent ?? SceneObject);
        // Handed back inactive: the caller sets place, number and callbacks, then activates it and
        // calls its MoveEvent. A copy that never completes is not destroyed by the callback added
        // below.
        copy.SetActive(false);
        copy.Name = template.Name;
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        if (copy.GetComponent<MoveEvent>() is { } move)
        {
            move.Event.CompleteCallback.Add(() => copy.Destroy());
        }

        return copy;
    }

    public void AddCoinsEffect() => CountUp(ref coinsCounting, Coins.Number, Coins.AddCoinsAudio, ShownCoins, wallet.GetCoins, CoinsCountSeconds, ClearPendingCoins);

    public void AddStarsEffect() => CountUp(ref starsCounting, Stars.Number, Stars.AddAudio, ShownStars, wallet.GetStars, StarsCountSeconds, ClearPendingStars);

    public void AddHatsEffect() => CountUp(ref hatsCounting, Hats.Number, Hats.AddAudio, ShownBadges, wallet.GetBadges, HatsCountSeconds, ClearPendingBadges);

    /// <summary>
    /// Hearts are recounted after their pending amount is cleared, in the same order as in
    /// ClearPendingAway.
    /// </summary>
    public void AddHealthsEffect() => CountUp(ref heartsCounting, Health.Number, Health.AddAudio, ShownHearts, () => wallet.Hearts.Count, HeartsCountSeconds, () =>
    {
        ClearPendingHearts();
        wallet.Hearts.Recount();
    });

    /// <summary>Each landing sounds and pulses; only the first starts the count from the shown figure to the balance.</summary>
    private void CountUp(ref bool guard, Label? number, List<AudioClip> clips, Func<int> shown, Func<int> balance, float seconds, Action clear)
    {
        // A box without clips lands silently but still pulses.
        if (clips.Count > 0)
        {
            channels.Sound?.Play(clips[Random.Shared.Next(clips.Count)], 1f);
        }

        haptics.Pulse();
        if (guard)
        {
            return;
        }

        // Stays set after the count has ended, so late icons do not start another; the box's next
        // flight resets it.
        guard = true;
        // Both ends are read at the first landing, while the amount is still pending: 450 to 500
        // for 50 pending coins.
        var from = shown();
        var to = balance();
        var counter = new MovingNow { Duration = seconds, EaseType = Ease.OutQuad };
        counter.ChangeNumber(from, to, (value, complete) =>
        {
            Write(number, value);
            if (complete)
            {
                // The amount must be cleared before the refresh; the other way round the label
                // would fall back from 500 to 450.
                clear();
                RefreshNumbers();
            }
        });
    }

    public sealed class CoinsBox
    {
        public SceneObject? Root;
        public Label? Number;
        public SceneObject? AddIcon;
        public Template? CoinsEvent;
        public SceneObject? Message;
        public List<AudioClip> AddCoinsAudio = new();
    }

    /// <summary>
    /// Normal and Unlimit are the two pictures HealthsEvent chooses between for MeshSprite, when
    /// that is set.
    /// </summary>
    public sealed class HealthBox
    {
        public SceneObject? Root;
        public Image? Icon;
        public Image? MeshSprite;
        public Engine.Drawing.Sprite? Normal;
        public Engine.Drawing.Sprite? Unlimit;
        public Label? Number;
        public Label? Timer;
        public SceneObject? AddIcon;
        public Template? HealthEvent;
        public List<AudioClip> AddAudio = new();
    }

    /// <summary>
    /// StarButton restarts Message, while ShowNoStarsMessage restarts NoFoundMessage; both then
    /// switch the bar to stars and badges.
    /// </summary>
    public sealed class StarsBox
    {
        public SceneObject? Root;
        public Label? Number;
        public Template? StarsEvent;
        public SceneObject? Message;
        public SceneObject? NoFoundMessage;
        public List<AudioClip> AddAudio = new();
    }

    public sealed class HatsBox
    {
        public SceneObject? Root;
        public Label? Number;
        public Template? HatsEvent;
        public SceneObject? Message;
        public List<AudioClip> AddAudio = new();
    }

    /// <summary>
    /// ReadProfile hands ProfileUI to the contest data to be filled; Root is the badge that the
    /// Profile commands show and hide.
    /// </summary>
    public sealed class ProfileBox
    {
        public SceneObject? Root;
        public Contests.ProfileUI? ProfileUI;
    }
}
