/*
 * Builds the piggy bank's scene tree in code and wires it to a PiggyBank component, which runs it
 * from then on. Build makes the widgets first, then a clock with three countdowns and a live
 * shortcut, and hands them all to the bank through its Settings. Only then does it connect the
 * countdown callbacks and the pay button, because those bind to the finished bank. Text, direction
 * and mark positions set during the build are provisional: PiggyPanelTexts, placed on the panel,
 * writes them again whenever the panel is enabled. The shortcut comes from a template, so further
 * copies can be made apart from the window.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Shop.Screens;

/// <summary>
/// The piggy bank: its window (the piggy on a soft halo, the double-coins badge, the fill bar with its
/// middle and full marks, the time left and the break button) and its shortcut icon with the coin count.
/// </summary>
public static class PiggyPanel
{
    public static readonly Color Pink = Color.FromBytes(0xFF, 0xC7, 0xD4);
    /// <summary>
    /// Shared by the bar's fill and the shortcut's ring and coin pill, so a change here recolours
    /// both the window and the icon.
    /// </summary>
    public static readonly Color Fill = Color.FromBytes(0xF4, 0x7C, 0x9B);

    /// <summary>
    /// Returns the bank with its panel hidden; the caller opens it through the bank. The window
    /// goes under parent and the shortcut under shortcutParent, so hiding the panel leaves the
    /// shortcut showing.
    /// </summary>
    public static PiggyBank Build(SceneObject parent, SceneObject shortcutParent)
    {
        var texts = ShopTexts.Get(ShopTexts.Piggy);
        var holder = Stretched(parent, "Piggy bank").SceneObject;
        var screen = Stretched(holder, "Panel");
        // The dimmed backdrop takes raycasts over its whole stretched area, so presses beside the
        // window stop here instead of reaching what lies behind it.
        Plain(screen, ShopPanel.Dim, raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();

        var window = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(900f, 1240f), new Vector2(0f, -10f));
        Skinned(window, "panel", raycast: true);
        var pop = window.SceneObject.AddComponent<Animator>();
        // Unscaled time lets the open and close animations play even while game time is slowed or
        // stopped.
        pop.UnscaledTime = true;
        // Opening overshoots: the scale climbs from 0.82 to 1.05 at 0.18, then settles at 1 by
        // 0.3. It has to end at 1, or the window would rest at the wrong size.
        pop.AddState(PiggyBank.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.82f), new Keyframe(0.18f, 1.05f), new Keyframe(0.3f, 1f)));
        pop.AddState(PiggyBank.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.88f)));
        var title = ShopPanel.RibbonTitle(window.SceneObject);
        title.Text = texts.Get(GameLocalization.Type.Tile).Text ?? string.Empty;
        // Declared empty because the two close handlers below capture the variable before the bank
        // exists. They read it when they run, so they see the bank assigned further down; until
        // then the null check makes them do nothing.
        PiggyBank? bank = null;
        ShopPanel.CloseButton(window.SceneObject, () => bank?.Close());
        // The back key closes the window as its close button does.
        Kashi.Game.Ui.Dialogs.EscapeScript.Leads(screen.SceneObject, () => bank?.Close());

        var halo = Element(window.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(420f, 420f), new Vector2(0f, -360f));
        Skinned(halo, "soft_dot", Pink).Type = ImageType.Simple;
        var piggy = Element(halo.SceneObject, "Piggy", new Vector2(0.5f, 0.5f), new Vector2(290f, 290f), Vector2.Zero);
        Picture(piggy, ContentSprites.Icon("piggy"));
        var wobble = piggy.SceneObject.AddComponent<Animator>();
        wobble.AddState("Idle").Scale(string.Empty, Curve.EaseInOut(0f, 1f, 1.2f, 1.04f)).Looping();
        var coinsOver = Element(halo.SceneObject, "Coins", new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-40f, 60f));
        Picture(coinsOver, ContentSprites.Icon("money_bag"));

        var badge = Element(window.SceneObject, "Double", new Vector2(0f, 1f), new Vector2(250f, 70f), new Vector2(60f, -190f), new Vector2(0f, 1f));
        Skinned(badge, "pill", ShopPanel.Badge);
        badge.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var badgeText = Text(Stretched(badge.SceneObject, "Text", 8f), FontLibrary.BoldOutline, 34f, Color.White);
        badgeText.AutoSize = true;
        badgeText.Wrap = false;
        // PiggyPanelTexts.Apply builds this same string, prefix included, so a change to the
        // prefix must be made in both places.
        badgeText.Text = "×2  " + (texts.Get(GameLocalization.Type.Text, 1).Text ?? string.Empty);

        var description = Text(Element(window.SceneObject, "Description", new Vector2(0.5f, 1f), new Vector2(760f, 150f), new Vector2(0f, -650f)),
            FontLibrary.Regular, 38f, Ink);
        description.AutoSize = true;
        description.MinSize = 24f;

        var track = Element(window.SceneObject, "Bar", new Vector2(0.5f, 1f), new Vector2(720f, 64f), new Vector2(0f, -790f));
        Skinned(track, "track");
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider only displays progress, so the player can't drag it.
        slider.Interactable = false;
        slider.Reversed = LanguageState.IsRightToLeft;
        // Created with no size of its own: it becomes the slider's FillRect below, and the
        // slider's value decides how much of the track it covers.
        var fill = Element(track.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ContentSprites.Skinned("pill");
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Fill;
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        var count = Text(Stretched(track.SceneObject, "Count", 4f), FontLibrary.BoldOutline, 38f, Color.White);
        count.Wrap = false;
        // The bank receives this ProgressBar and not the slider, so the fill is moved through
        // Linear.Bar. PiggyPanelTexts holds the slider itself, to turn its direction.
        var progress = track.SceneObject.AddComponent<ProgressBar>(b => b.Linear.Bar = slider);

        // The middle mark stands where the bank can first be broken, as far along the bar as its coins.
        var data = new PiggyBankData();
        // The cast keeps the fraction, which division of whole numbers would drop. For example,
        // 300 of 500 coins gives 0.6, which places the mark at 0.6 when reading left to right and
        // at 0.4 when reading right to left. The figures come from a fresh PiggyBankData, so they
        // are its defaults.
        var mid = (float)data.MidCoins / data.MaxCoins;
        var (first, firstPin) = Mark(track.SceneObject, "Middle", LanguageState.IsRightToLeft ? 1f - mid : mid);
        var (second, secondPin) = Mark(track.SceneObject, "Full", LanguageState.IsRightToLeft ? 0f : 1f);

        var timer = Element(window.SceneObject, "Timer", new Vector2(0.5f, 1f), new Vector2(520f, 76f), new Vector2(0f, -960f));
        Skinned(timer, "pill", Ink.WithAlpha(0.85f));
        // The row's children take 54 + 170 + 200 plus two gaps of 12, which is 448 of its 480
        // width. Widening one of them by more than 32 overfills the row.
        var timerRow = Element(timer.SceneObject, "Row", new Vector2(0.5f, 0.5f), new Vector2(480f, 70f), Vector2.Zero);
        var rowLayout = timerRow.SceneObject.AddComponent<HorizontalLayout>();
        rowLayout.Spacing = 12f;
        rowLayout.ChildAlignment = TextAlignment.Center;
        timerRow.SceneObject.AddComponent<LanguageMirror>();
        var clockIcon = Element(timerRow.SceneObject, "Clock", Vector2.Zero, new Vector2(54f, 54f), Vector2.Zero);
        Picture(clockIcon, ContentSprites.Icon("hourglass"));
        // Repeats the size given to Element, as the other row children do; keep the two calls in
        // step when resizing.
        Sized(clockIcon.SceneObject, 54f, 54f);
        var endsRect = Element(timerRow.SceneObject, "Ends", Vector2.Zero, new Vector2(170f, 60f), Vector2.Zero);
        Sized(endsRect.SceneObject, 170f, 60f);
        var ends = Text(endsRect, FontLibrary.Regular, 32f, Color.White);
        ends.Wrap = false;
        ends.AutoSize = true;
        ends.Text = texts.Get(GameLocalization.Type.Text, 2).Text ?? string.Empty;
        var leftRect = Element(timerRow.SceneObject, "Left", Vector2.Zero, new Vector2(200f, 60f), Vector2.Zero);
        Sized(leftRect.SceneObject, 200f, 60f);
        var left = Text(leftRect, FontLibrary.Bold, 36f, Color.White);
        left.Wrap = false;
        left.AutoSize = true;

        var pay = Element(window.SceneObject, "Break", new Vector2(0.5f, 0f), new Vector2(460f, 136f), new Vector2(0f, 110f));
        Skinned(pay, "button_green", raycast: true);
        var payGroup = pay.SceneObject.AddComponent<FadeGroup>();
        var payButton = pay.SceneObject.AddComponent<Button>();
        // The verb and price take 170 + 200 plus one gap of 14, so 384 of the 420 available.
        var payRow = Element(pay.SceneObject, "Row", new Vector2(0.5f, 0.5f), new Vector2(420f, 100f), new Vector2(0f, 4f));
        var payLayout = payRow.SceneObject.AddComponent<HorizontalLayout>();
        payLayout.Spacing = 14f;
        payLayout.ChildAlignment = TextAlignment.Center;
        payRow.SceneObject.AddComponent<LanguageMirror>();
        var verbRect = Element(payRow.SceneObject, "Verb", Vector2.Zero, new Vector2(170f, 90f), Vector2.Zero);
        Sized(verbRect.SceneObject, 170f, 90f);
        var verb = Text(verbRect, FontLibrary.BoldOutline, 46f, Color.White);
        verb.Wrap = false;
        verb.AutoSize = true;
        verb.Text = texts.Get(GameLocalization.Type.ButtonVerify).Text ?? string.Empty;
        var priceRect = Element(payRow.SceneObject, "Price", Vector2.Zero, new Vector2(200f, 80f), Vector2.Zero);
        Sized(priceRect.SceneObject, 200f, 80f);
        Skinned(priceRect, "pill", Color.FromBytes(0x3E, 0x8A, 0x33).WithAlpha(0.6f));
        var price = Text(Stretched(priceRect.SceneObject, "Text", 6f), FontLibrary.Bold, 38f, Color.White);
        price.Wrap = false;
        price.AutoSize = true;

        var clock = screen.SceneObject.AddComponent<CountdownClock>();
        var restart = new TimeWatchSettings { Name = "piggy next" };
        // Writes the remaining time into the left label. Exactly one of the two writing flags is
        // on, and Apply sets both again through Countdown when the language changes.
        var ending = new TimeWatchSettings { Name = "piggy end", DateWrite = TextTargets.Of(left), EnglishWriting = !LanguageState.IsRightToLeft, PersianWriting = LanguageState.IsRightToLeft };
        var doubling = new TimeWatchSettings { Name = "piggy double" };
        clock.Settings.AddRange([restart, ending, doubling]);

        var shortcut = Shortcut(shortcutParent);
        // The bank sits on the holder, not on the panel, so it stays active while the panel is
        // switched off. This assignment is also what brings the close handlers above to life.
        bank = holder.AddComponent<PiggyBank>(b =>
        {
            b.Settings.MenuPanel = group;
            b.Settings.MenuSortcut = shortcut;
            b.Settings.Panel = pop;
            b.Settings.MainTimer = timer.SceneObject;
            b.Settings.DoubleCoins = badge.SceneObject;
            b.Settings.PiggyDescription = texts.Get(GameLocalization.Type.Text).Text ?? string.Empty;
            b.Settings.PiggyBankText = description;
            b.Settings.Progress = progress;
            b.Settings.ProgressNumber = count;
            b.Settings.FirstStepCoins = first;
            b.Settings.SecondStepCoins = second;
            b.Settings.Pay = payButton;
            b.Settings.PayGroup = payGroup;
            b.Settings.Price = price;
            b.Settings.Time = clock;
            // The bank gets a template as well as the live shortcut made above, so it has the
            // means to make more copies with the same look.
            b.Settings.ShortcutTemplate = ShortcutTemplate();
            b.Events.StartupSetup = true;
        });
        // It belongs on the panel because its OnEnabled has to fire at each opening; on the
        // holder, which stays active, it would miss them.
        screen.SceneObject.AddComponent<PiggyPanelTexts>(t =>
        {
            t.Bank = bank;
            t.Title = title;
            t.Badge = badgeText;
            t.Ends = ends;
            t.Verb = verb;
            t.Bar = slider;
            t.Countdown = ending;
            // Places are passed unmirrored, counted from the reading side, because Apply does the
            // flipping. Passing the already mirrored x would flip it twice and put the marks at
            // the wrong end.
            t.Marks = [(first.RectTransform, firstPin, mid), (second.RectTransform, secondPin, 1f)];
        });
        // These hooks need the bank assigned above, since they bind to that instance: one
        // countdown running out restarts it, the other makes it lose.
        restart.Callback?.Add(bank.Restart);
        ending.Callback?.Add(bank.Lose);
        // Obtain is handed over as a delegate, not called here, so Steps starts it anew on each
        // click.
        payButton.OnClick.Add(() => Ui.Effects.Steps.Run(bank.Obtain, "Breaking the piggy bank"));
        // Done last, once everything is wired. The next activation triggers PiggyPanelTexts, which
        // fills in the description and price that Build leaves unwritten.
        screen.SceneObject.SetActive(false);
        return bank;
    }

    /// <summary>The shortcut icon: the piggy in a white circle with its coins on a pill and a ×2 badge.</summary>
    public static PiggyBankMenu Shortcut(SceneObject parent) =>
        ShortcutTemplate().Instantiate(parent).GetComponent<PiggyBankMenu>()!;

    /// <summary>The shortcut as a template, which a scene's piggy anchor copies into its own place.</summary>
    public static Template ShortcutTemplate() => new("Piggy shortcut", static shortcut => BuildShortcut(shortcut));

    /// <summary>
    /// Fills one copy of the shortcut. It keeps no state outside the object it is given, so copies
    /// have their own animators, label and button.
    /// </summary>
    private static void BuildShortcut(SceneObject shortcut)
    {
        var o = shortcut.AddComponent<RectTransform>();
        o.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 220f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        Sized(o.SceneObject, 190f, 220f);
        var back = Element(o.SceneObject, "Back", new Vector2(0.5f, 0.6f), new Vector2(164f, 164f), Vector2.Zero);
        Skinned(back, "circle", Color.White, raycast: true).Type = ImageType.Simple;
        Skinned(Element(back.SceneObject, "Ring", new Vector2(0.5f, 0.5f), new Vector2(164f, 164f), Vector2.Zero), "ring", Fill).Type = ImageType.Simple;
        var icon = Element(back.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(112f, 112f), Vector2.Zero);
        Picture(icon, ContentSprites.Icon("piggy"));
        var iconAnim = icon.SceneObject.AddComponent<Animator>();
        // The bounce starts and ends at 1, so repeated plays don't change the icon's size. It has
        // its own animator, apart from the root's, so it can play during the show or hide
        // animation.
        iconAnim.AddState(PiggyBankMenu.AddState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.2f), new Keyframe(0.25f, 1f)));
        var pill = Element(o.SceneObject, "Coins", new Vector2(0.5f, 0f), new Vector2(170f, 58f), new Vector2(0f, 30f));
        Skinned(pill, "pill", Fill);
        var coins = Text(Stretched(pill.SceneObject, "Text", 6f), FontLibrary.BoldOutline, 32f, Color.White);
        coins.Wrap = false;
        coins.AutoSize = true;
        var badge = Element(o.SceneObject, "Double", new Vector2(1f, 1f), new Vector2(74f, 74f), new Vector2(-4f, -4f), new Vector2(1f, 1f));
        Skinned(badge, "circle", ShopPanel.Badge).Type = ImageType.Simple;
        var x2 = Text(Stretched(badge.SceneObject, "Text", 4f), FontLibrary.BoldOutline, 30f, Color.White);
        x2.Text = "×2";
        x2.Wrap = false;
        // Fixed left to right so the sign stays before the digit. Apply doesn't reach this label,
        // because it only walks the panel's children.
        x2.RightToLeft = false;
        var root = o.SceneObject.AddComponent<Animator>();
        root.AddState(PiggyBankMenu.ShowState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.16f, 1.08f), new Keyframe(0.26f, 1f)));
        root.AddState(PiggyBankMenu.HideState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.9f)));
        var button = back.SceneObject.AddComponent<Button>();
        var menu = o.SceneObject.AddComponent<PiggyBankMenu>(m =>
        {
            m.Root = root;
            m.Icon = iconAnim;
            m.Coins = coins;
            m.DoubleCoins = badge.SceneObject;
        });
        // The button is on the round back, which takes raycasts, and is hooked up only after the
        // menu it calls exists.
        button.OnClick.Add(() => menu.Call(true));
    }

    /// <summary>
    /// Makes one mark at x, a fraction of the track's width: 0.5 on the 720 wide bar is 360 from
    /// its left. The label hangs below the bar, while the pin, 80 tall against the bar's 64, shows
    /// 8 above and below. Both are returned because Apply has to move them together; the label's
    /// text is left to the bank.
    /// </summary>
    private static (Label Label, RectTransform Pin) Mark(SceneObject track, string name, float x)
    {
        var mark = Element(track, name, new Vector2(x, 0f), new Vector2(150f, 50f), new Vector2(0f, -36f), new Vector2(0.5f, 1f));
        var pin = Element(track, name + " pin", new Vector2(x, 0.5f), new Vector2(8f, 80f), Vector2.Zero);
        Plain(pin, Ink.WithAlpha(0.35f));
        var label = Text(mark, FontLibrary.Bold, 32f, SoftInk);
        label.Wrap = false;
        return (label, pin);
    }
}
