/*
 * Assembles the prize wheel in code and hands its parts to a GameSpinner, which runs it. Build
 * nests what turns (dividers, dots, slots and hub) under the face, and keeps the pointer on the
 * wheel's root so that it stands still. The button, the loading text and the countdown are built
 * for one shared spot on the card. Slot is the recipe for one prize, given to the spinner as a
 * template, while DefaultSteps supplies the prizes to fill it with. Click and countdown handlers
 * are attached last, since they need the finished spinner.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Wheel;
using Kashi.Game.Ui.Effects;
using static Kashi.Game.Ui.Widgets.PanelParts;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Events.Screens;

/// <summary>The prize wheel: eight prizes on a turning face, a pointer on top and the spin button below.</summary>
public static class WheelPanel
{
    private static readonly Color Rim = Color.FromHex("#C2453A");
    /// <summary>
    /// Two shades for telling even places from odd ones; the dot loop compares against the first.
    /// </summary>
    private static readonly Color[] Slices = [Color.FromHex("#FFD66B"), Color.FromHex("#FFF3D6")];

    /// <summary>
    /// Returns the spinner with its panel hidden, or already opened when sample is on.
    /// </summary>
    public static GameSpinner Build(SceneObject root, bool sample)
    {
        var (group, card, title, close) = EventPanelParts.Card(root, "wheel", new Vector2(980f, 1500f), Color.FromHex("#3FA9D6"));
        title.Text = EventPanelParts.Row(EventTexts.WheelTitle);
        var wheelRoot = Element(card.SceneObject, "wheel", new Vector2(0.5f, 0.5f), new Vector2(820f, 820f), new Vector2(0f, 120f));
        var outside = Skinned(wheelRoot, "disc", Rim);
        var face = Element(wheelRoot.SceneObject, "face", new Vector2(0.5f, 0.5f), new Vector2(760f, 760f), Vector2.Zero);
        var back = Skinned(face, "disc", Color.FromHex("#FFF3D6"));
        for (var i = 0; i < 8; i++)
        {
            // A thin line from the hub to the rim between two prizes.
            var divider = Element(face.SceneObject, "divider", new Vector2(0.5f, 0.5f), new Vector2(6f, 300f), Vector2.Zero, new Vector2(0.5f, 0f));
            Plain(divider, Rim.WithAlpha(0.55f));
            // The lines stand half a slice off the multiples of 45 degrees: -22.5, -67.5 and so on
            // to -337.5. A negative angle turns clockwise, so the first line is just right of the
            // top.
            divider.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((-45f * i) - 22.5f) * MathF.PI / 180f);
        }

        // A point at the face's centre that will hold the prizes. As a child of the face it
        // carries them round, and since it comes before the dots and the hub, prizes added later
        // are still drawn beneath those.
        var slots = Element(face.SceneObject, "slots", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < 8; i++)
        {
            // Coloured dots between the prizes mark the slices.
            var dot = Element(face.SceneObject, "dot", new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), Direction((-45f * i) - 22.5f) * 330f);
            // Even places get the rim colour and odd ones the amber. With eight dots the pattern
            // also closes cleanly between the last and the first.
            Skinned(dot, "circle", Slices[i % 2] == Slices[0] ? Rim : Color.FromHex("#F2B233"));
        }

        var hub = Element(face.SceneObject, "hub", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), Vector2.Zero);
        var inside = Skinned(hub, "disc", Rim);
        Picture(Element(hub.SceneObject, "star", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), Vector2.Zero), ContentSprites.Icon("star"));

        // A child of the wheel's root and not of the face, or it would turn along with the prizes.
        var pointer = Element(wheelRoot.SceneObject, "pointer", new Vector2(0.5f, 1f), new Vector2(120f, 120f), new Vector2(0f, 20f));
        Picture(pointer, ContentSprites.Icon("target"));
        var pointerAnimator = pointer.SceneObject.AddComponent<Animator>();
        // A short kick from 1 up to 1.15 and back to 1 at 0.16, so the pointer ends at its normal
        // size. The state's name comes from GameSpinner, which keeps both sides in agreement.
        pointerAnimator.AddState(GameSpinner.TickState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.08f, 1.15f), new Keyframe(0.16f, 1f)));

        // What a spin costs and gives, between the wheel and its button.
        var info = EventPanelParts.Caption(card.SceneObject, "info", new Vector2(0.5f, 0f), new Vector2(820f, 110f), new Vector2(0f, 340f), 36f, SoftInk);
        info.Text = EventPanelParts.Row(EventTexts.WheelInfo);
        // The buttons, the loading text and the countdown have the same anchor and offset. They
        // would be drawn over one another if shown together, so whoever switches one on has to
        // switch the others off.
        var buttons = Element(card.SceneObject, "buttons", new Vector2(0.5f, 0f), new Vector2(600f, 150f), new Vector2(0f, 150f));
        var (spin, spinCaption) = PanelParts.Button(buttons.SceneObject, "spin", "button_green", new Vector2(440f, 140f));
        spinCaption.Text = EventPanelParts.Row(EventTexts.WheelSpin);
        // Each spin plays a video first: the button says so with the video mark on its leading corner.
        var rtl = Kashi.Game.Ui.L10n.LanguageState.IsRightToLeft;
        // Mirrored for right-to-left languages: the anchor moves from the left edge to the right
        // one and the inset changes sign. The side is chosen here, once, when the panel is built.
        var adMark = Element(spin.SceneObject, "ad", new Vector2(rtl ? 1f : 0f, 1f), new Vector2(76f, 76f), new Vector2(rtl ? -20f : 20f, -6f));
        Picture(adMark, ContentSprites.Icon("video"));
        var loading = EventPanelParts.Caption(card.SceneObject, "loading", new Vector2(0.5f, 0f), new Vector2(500f, 80f), new Vector2(0f, 150f), 44f, SoftInk);
        loading.Text = "…";
        var pulse = loading.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the pulse going at its own speed whatever the game's time scale is.
        pulse.UnscaledTime = true;
        pulse.AddState("Wait").Scale(string.Empty, Curve.EaseInOut(0f, 1f, 0.4f, 1.25f)).Looping();
        var countdown = Element(card.SceneObject, "countdown", new Vector2(0.5f, 0f), new Vector2(600f, 150f), new Vector2(0f, 150f));
        var next = EventPanelParts.Caption(countdown.SceneObject, "next", new Vector2(0.5f, 1f), new Vector2(560f, 64f), new Vector2(0f, -32f), 40f, SoftInk);
        next.Text = EventPanelParts.Row(EventTexts.WheelNextSpin);
        var left = EventPanelParts.Caption(countdown.SceneObject, "time", new Vector2(0.5f, 0f), new Vector2(560f, 76f), new Vector2(0f, 38f), 52f, Ink, FontLibrary.BoldOutline);
        left.Wrap = false;
        var clock = countdown.SceneObject.AddComponent<Kashi.Game.Ui.Widgets.CountdownClock>();
        // Writes the remaining time into the label made above. Exactly one of the two writing
        // flags is on, following the same direction test as the video mark.
        var untilNext = new Kashi.Game.Ui.Widgets.TimeWatchSettings { Name = "wheel next spin", DateWrite = Kashi.Game.Ui.L10n.TextTargets.Of(left), EnglishWriting = !rtl, PersianWriting = rtl };
        clock.Settings.Add(untilNext);

        // The won moment: sparkles behind the prize that was won and its amount.
        var victory = Picture(Element(card.SceneObject, "victory", new Vector2(0.5f, 0.5f), new Vector2(420f, 420f), new Vector2(0f, 120f)), ContentSprites.Icon("sparkles"));
        // Has no sprite yet; the picture depends on the prize that is won.
        var wonIcon = Picture(Element(victory.SceneObject, "prize", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(0f, 20f)), null);
        var wonText = Text(Element(victory.SceneObject, "amount", new Vector2(0.5f, 0f), new Vector2(380f, 90f), new Vector2(0f, 40f)), FontLibrary.BoldOutline, 64f, Color.White);
        wonText.Wrap = false;
        wonText.AutoSize = true;
        var pop = victory.SceneObject.AddComponent<Animator>();
        pop.UnscaledTime = true;
        // Grows from 0.4 past full size to 1.12, then settles at 1 by 0.36.
        pop.AddState("Won").Scale(string.Empty, new Curve(new Keyframe(0f, 0.4f), new Keyframe(0.22f, 1.12f), new Keyframe(0.36f, 1f)));
        victory.SceneObject.SetActive(false);

        var wheel = new SceneObject("prize wheel", root).AddComponent<GameSpinner>(w =>
        {
            w.SpinnerRoot = group;
            w.ButtonRoot = buttons.SceneObject;
            w.CloseButton = close.SceneObject;
            w.Loading = loading;
            // A template and not a finished object, because the spinner needs a copy for each
            // prize.
            w.Value = new Template("slot", Slot);
            w.Parent = slots.SceneObject;
            w.Root = wheelRoot.SceneObject;
            w.SpinnerMove = face.SceneObject;
            w.SpinnerPointer = pointerAnimator;
            w.DateTimeRoot = countdown.SceneObject;
            w.DateTime = next;
            w.VictoryEffect = victory.SceneObject;
            w.VictoryIcon = wonIcon;
            w.VictoryText = wonText;
            w.NextSpinClock = clock;
            w.Back = back;
            w.Inside = inside;
            w.Outside = outside;
            w.SpinnerChallenge = DefaultSteps();
        });
        spin.OnClick.Add(() => Steps.Run(wheel.Spin, "The wheel spin"));
        // When the countdown raises its callback, the spinner is told that loading is over.
        untilNext.Callback?.Add(() => Steps.Run(() => wheel.OnLoading(false), "The wheel's next spin"));
        if (sample)
        {
            wheel.SourceIcon = card.SceneObject;
            // The sample opens at once, with the card standing in as the icon it is opened from.
            wheel.OnOpen();
        }
        else
        {
            group.SceneObject.SetActive(false);
        }

        return wheel;
    }

    /// <summary>The shipped wheels: a generous first one, then two everyday wheels.</summary>
    public static List<SpinnerStep> DefaultSteps()
    {
        // The icon is looked up at this point, so the content sprites have to be available when
        // DefaultSteps is called.
        SpinnerPoint P(string name, RewardKind kind, int value, string icon) => new() { Name = name, Type = kind, Value = value, Icon = ContentSprites.Icon(icon) };
        // Eight points, matching the eight slices drawn on the face; a different count would no
        // longer fit the dividers. The two coin prizes scale with the argument: Wheel(25) gives 25
        // and 100, Wheel(15) gives 15 and 60.
        List<SpinnerPoint> Wheel(int coins) =>
        [
            P("coins small", RewardKind.Coins, coins, "coin"),
            P("undo", RewardKind.Undo, 1, "booster_undo"),
            P("hearts", RewardKind.UnlimitHeart, 1800, "unlimited_heart"),
            P("shuffle", RewardKind.Shuffle, 1, "booster_shuffle"),
            P("coins big", RewardKind.Coins, coins * 4, "money_bag"),
            P("magnet", RewardKind.Magnet, 1, "booster_magnet"),
            P("badges", RewardKind.Hat, 2, "badge"),
            P("return", RewardKind.Return, 1, "booster_return"),
        ];
        // Every call makes new steps and points, so changing one returned list does not affect
        // another. Keep the order: the welcome wheel comes first.
        return
        [
            new SpinnerStep { Name = "welcome", Points = Wheel(25) },
            new SpinnerStep { Name = "daily", Title = "گردونه‌ی ویژه!", Points = Wheel(20) },
            new SpinnerStep { Name = "everyday", Points = Wheel(15) },
        ];
    }

    /// <summary>
    /// Unit vector for an angle measured counterclockwise from straight up, the same sense as a
    /// rotation about Z. 0 gives (0, 1) and 90 gives (-1, 0); -22.5 times 330 lands near (126,
    /// 305), right of the top.
    /// </summary>
    private static Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>One prize, standing out from the centre towards the rim.</summary>
    private static void Slot(SceneObject o)
    {
        var rect = o.AddComponent<RectTransform>();
        // The root has no size and stays at the wheel's centre, with the prize 250 above it.
        // Turning the root alone therefore swings the prize along a circle.
        rect.SizeDelta = Vector2.Zero;
        var holder = Element(o, "prize", new Vector2(0.5f, 0.5f), new Vector2(170f, 190f), new Vector2(0f, 250f));
        // The prize reads upright wherever the face has turned.
        holder.SceneObject.AddComponent<KeepUpright>();
        var icon = Picture(Element(holder.SceneObject, "icon", new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), new Vector2(0f, 20f)), null);
        var valueRoot = Element(holder.SceneObject, "value", new Vector2(0.5f, 0f), new Vector2(170f, 56f), new Vector2(0f, 20f));
        var value = Text(Stretched(valueRoot.SceneObject, "n", 0f), FontLibrary.BoldOutline, 40f, Color.White);
        value.Wrap = false;
        // The text may not wrap, so a long amount has to be fitted into the 170 of width by its
        // size.
        value.AutoSize = true;
        var boosterRoot = Element(holder.SceneObject, "booster", new Vector2(1f, 0f), new Vector2(60f, 60f), new Vector2(-30f, 40f));
        Skinned(boosterRoot, "circle", Color.FromHex("#F28C28"));
        var booster = Text(Stretched(boosterRoot.SceneObject, "n", 2f), FontLibrary.BoldOutline, 34f, Color.White);
        booster.Wrap = false;
        // Keeps the small number left to right in right-to-left languages too.
        booster.RightToLeft = false;
        // Both ways of showing an amount, the plain number and the orange badge, are handed over,
        // so the script can use either for a prize.
        o.AddComponent<SpinnerValue>(v =>
        {
            v.Icon = icon;
            v.ValueRoot = valueRoot.SceneObject;
            v.ValueNumber = value;
            v.BoosterRoot = boosterRoot.SceneObject;
            v.BoosterNumber = booster;
        });
    }
}
