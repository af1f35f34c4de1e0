/*
 * Builds the level's booster bar out of scene objects in code and connects it to the board. Build
 * makes one button for each entry of Icons through Button, which draws its parts with Disc and
 * Text, then adds the wand and the flying icon and hands everything to one BoosterBarController.
 * Wire comes second, because it needs the controller Build returned: it points the board's
 * callbacks at that bar. The class keeps no state of its own between calls. The language direction
 * is read while building, so positions and text direction set here stay as they were if the
 * language changes later.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// The level's booster bar: five round buttons under the rack (picture, count badge, lock before the
/// unlock level, price when empty), the magnet's wand with its target points and the flying icon of a
/// bought pack.
/// </summary>
public static class BoosterBar
{
    public static readonly Vector3 BarPosition = new(0f, -8.98f, 0f);

    /// <summary>
    /// Distance between button centres. With five buttons the outer centres lie 4 × 2.05 = 8.2
    /// apart, and neighbouring rims, 1.44 wide, keep a gap of 0.61.
    /// </summary>
    public const float ButtonSpacing = 2.05f;
    /// <summary>
    /// Diameter of the button face. The tap circle, rim and picture are derived from it, but the
    /// badge, lock and price tag have fixed sizes and places that must be adjusted by hand if it
    /// changes.
    /// </summary>
    public const float ButtonSize = 1.32f;

    private static readonly Color Face = Color.FromHex("#FFF6E6");
    private static readonly Color Rim = Color.FromHex("#E9B872");
    private static readonly Color Badge = Color.FromHex("#E4572E");
    private static readonly Color Price = Color.FromHex("#5FAD56");
    private static readonly Color Shade = new(0.27f, 0.2f, 0.15f, 0.62f);

    /// <summary>
    /// The index is the booster: Build casts it to BoosterType, so the order must follow that
    /// enum's values. The length also sets how many buttons there are and how the row is centred.
    /// </summary>
    private static readonly string[] Icons = ["booster_undo", "booster_shuffle", "booster_return", "booster_magnet", "booster_slot"];

    public static BoosterBarController Build(HintPanel window)
    {
        var root = new SceneObject("Booster Bar") { LocalPosition = BarPosition };
        var animator = root.AddComponent<Animator>();
        // Both states drive the bar's scale: showing overshoots to 1.06 before settling at 1, and
        // hiding ends at 0. The bar therefore stays invisible after hiding until something scales
        // it up again.
        animator.AddState(BoosterBarController.ShowState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.22f, 1.06f), new Keyframe(0.35f, 1f)));
        animator.AddState(BoosterBarController.HideState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f)));

        var hints = new HintScript[Icons.Length];
        for (var i = 0; i < Icons.Length; i++)
        {
            // Persian reads from the right: the first booster sits at the right end.
            var x = (i - ((Icons.Length - 1) / 2f)) * ButtonSpacing * (LanguageState.IsRightToLeft ? -1f : 1f);
            // For i = 0 the offset is (0 − 2) × 2.05 = −4.1, or +4.1 when reading right to left;
            // the middle button stays at 0. Dividing by 2f keeps the row centred for an even count
            // too.
            hints[i] = Button(root, (BoosterType)i, Icons[i], new Vector3(x, 0f, 0f));
        }

        // The wand's root has no parent, so the bar's scaling and hiding do not touch it, and its
        // position does not depend on the bar's.
        var wandRoot = new SceneObject("Magic Wand") { LocalPosition = new Vector3(0f, 1.2f, -1f) };
        for (var k = 0; k < 3; k++)
        {
            // The targets stand at x = −1.5, 0 and 1.5. They are siblings of the wand, not its
            // children, so they hold still while the wand scales and turns. Their names start with
            // the controller's marker, so keep that prefix.
            _ = new SceneObject($"{BoosterBarController.TargetMarker} {k}", wandRoot) { LocalPosition = new Vector3((k - 1) * 1.5f, 0f, 0f) };
        }

        var wand = new SceneObject("Wand", wandRoot) { LocalPosition = new Vector3(0f, 1.6f, 0f) };
        wand.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon("wand");
            r.Size = new Vector2(2f, 2f);
            r.SortingOrder = 95;
        });
        var wandAnimator = wand.AddComponent<Animator>();
        wandAnimator.AddState(BoosterBarController.WandOpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1.15f), new Keyframe(0.4f, 1f)));
        // The swing ends at 0 degrees, so the wand is upright again for the closing state and the
        // next opening.
        wandAnimator.AddState(BoosterBarController.WandGatherState).Rotate(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.2f, 25f), new Keyframe(0.4f, -15f), new Keyframe(0.6f, 0f)));
        wandAnimator.AddState(BoosterBarController.WandCloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f)));
        // Only the wand is switched off; its root and the target points stay active.
        wand.SetActive(false);

        // The flying icon is also outside the bar's hierarchy, so it can move without inheriting
        // the bar's scale. It gets no sprite here and stays hidden until one is needed.
        var flyer = new SceneObject("Booster Added");
        var flyerIcon = flyer.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1f, 1f);
            r.SortingLayer = 5;
            r.SortingOrder = 90;
        });
        flyer.SetActive(false);

        // The bar hides its panel at creation: the component lives beside it, so its start still runs.
        return new SceneObject("Booster Control").AddComponent<BoosterBarController>(b =>
        {
            b.HintsPanel = root;
            b.HintWindows = window;
            b.Hints = hints;
            b.MagicWandEffectRoot = wandRoot;
            b.MagicWandEffect = wandAnimator;
            b.AddEffectIcon = flyerIcon;
            b.Locked = GameSounds.Clip("button");
        });
    }

    /// <summary>Lets the board tell the bar about rack changes and ask about free introductions; toasts need the dialogs.</summary>
    public static void Wire(TileMatch board, BoosterBarController bar)
    {
        // These assignments replace whatever the board had before, so wiring a second bar takes
        // the board away from the first.
        board.SinkReporter = bar.Reports.Sink;
        // The callback may still be asked after the bar is gone; a destroyed bar answers that no
        // free booster is pending.
        board.IsFreeBoosterPending = t => !bar.IsDestroyed && bar.IsFreeBoosterPending(t);
        board.HintUpdate = check =>
        {
            if (!bar.IsDestroyed)
            {
                // The update runs as a step of its own and the board does not wait for it. The
                // destroyed check above covers only its start, not a bar destroyed midway.
                Steps.Run(() => bar.HintUpdate(check), "The booster bar");
            }
        };
        // Inactive objects are searched as well, because a hidden dialog panel would otherwise be
        // missed and built a second time.
        if (World.FindFirst<GameMessage>(includeInactive: true) is null)
        {
            MessagePanel.Build();
        }
    }

    /// <summary>
    /// Builds one button and returns its script. Sorting orders stack the parts: rim 20, face 21,
    /// picture 22, shade 23, lock 24, badge and price tag 25, their contents 26, sparkles 30. A new
    /// part needs a number that fits this order.
    /// </summary>
    private static HintScript Button(SceneObject parent, BoosterType type, string icon, Vector3 position)
    {
        var o = new SceneObject($"Hint {type}", parent) { LocalPosition = position };
        o.AddComponent<CircleCollider>(c => c.Radius = ButtonSize / 2f);
        // The rim is 0.12 wider than the face and sits 0.06 lower, so their top edges meet at 0.66
        // while the rim shows 0.12 below, like a raised edge.
        Disc(o, "Rim", ButtonSize + 0.12f, Rim, 20, new Vector3(0f, -0.06f, 0.002f));
        Disc(o, "Back", ButtonSize, Face, 21, new Vector3(0f, 0f, 0.001f));
        var picture = new SceneObject("Picture", o);
        var face = picture.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon(icon);
            r.Size = new Vector2(ButtonSize * 0.62f, ButtonSize * 0.62f);
            r.SortingOrder = 22;
        });

        // Shade and lock share one parent, so a single switch shows or hides both. They cover the
        // picture but not the badge or price tag, which are drawn above them.
        var locked = new SceneObject("Locked", o) { LocalPosition = new Vector3(0f, 0f, -0.001f) };
        Disc(locked, "Shade", ButtonSize, Shade, 23, Vector3.Zero);
        var lockIcon = new SceneObject("Lock", locked);
        lockIcon.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon("lock");
            r.Size = new Vector2(0.7f, 0.7f);
            r.SortingOrder = 24;
        });

        var badge = new SceneObject("Count", o) { LocalPosition = new Vector3(0.47f, 0.47f, -0.002f) };
        Disc(badge, "Badge", 0.62f, Badge, 25, Vector3.Zero);
        var number = Text(badge, 0.38f, Color.White, 26);

        var add = new SceneObject("Buy", o) { LocalPosition = new Vector3(0f, -0.55f, -0.002f) };
        add.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(1.2f, 0.44f);
            r.CornerRadius = 0.22f;
            r.Color = Price;
            r.SortingOrder = 25;
        });
        // Coin and price swap sides with the reading direction. The coin reaches 0.58 from the
        // centre and the price box 0.555, both inside the tag's half width of 0.6.
        var coin = new SceneObject("Coin", add) { LocalPosition = new Vector3(LanguageState.IsRightToLeft ? 0.4f : -0.4f, 0f, 0f) };
        coin.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon("coin");
            r.Size = new Vector2(0.36f, 0.36f);
            r.SortingOrder = 26;
        });
        var priceText = new SceneObject("Price", add) { LocalPosition = new Vector3(LanguageState.IsRightToLeft ? -0.13f : 0.13f, 0f, 0f) };
        var price = Text(priceText, 0.3f, Color.White, 26);
        price.Size = new Vector2(0.85f, 0.5f);
        // The price is written once, at build time.
        price.Text = Digits(BoosterInventory.Price(type));

        var effect = new SceneObject("Added", o);
        effect.AddComponent<Kashi.Engine.Particles.ParticleEmitter>(p =>
        {
            p.Sprite = ContentSprites.Skinned("sparkle");
            // Switching the object on is what plays the single burst, so it has to be switched off
            // again before it can play another time.
            p.PlayOnEnable = true;
            p.Looping = false;
            p.Duration = 0.1f;
            p.Bursts.Add(new Kashi.Engine.Particles.ParticleBurst(0f, 14));
            p.Lifetime = new Vector2(0.3f, 0.6f);
            p.Speed = new Vector2(1.5f, 3.5f);
            p.Drag = 3f;
            p.StartSize = new Vector2(0.2f, 0.35f);
            p.StartColor = Color.FromHex("#FFD166");
            p.EndColor = Color.FromHex("#FFD166").WithAlpha(0f);
            p.SortingOrder = 30;
        });
        effect.SetActive(false);

        var button = o.AddComponent<SpriteButton>();
        var hint = o.AddComponent<HintScript>(h =>
        {
            h.Type = type;
            h.Unlocked = false;
            h.Button = button;
            h.Face = face;
            // Both states get the same picture; a locked booster is told apart by the overlay in
            // Locked, not by its sprite.
            h.HintOn = face.Sprite;
            h.HintOff = face.Sprite;
            h.BackNumber = badge;
            h.Number = number;
            h.AddIcon = add;
            h.AddEffect = effect;
            h.AddEffectStart = new Vector3(0f, 0f, -1f);
            h.Click = GameSounds.Clip("button");
            h.Locked = locked;
        });
        // The handlers are added last because the button must exist before the script that refers
        // to it, and the script before its methods can be attached.
        button.ButtonEvent.Add(hint.Call);
        button.ButtonNoAccessEvent.Add(hint.NoAccessHint);
        return hint;
    }

    /// <summary>
    /// A circle is a square whose corner radius is half its side: size 0.62 gives a radius of 0.31.
    /// </summary>
    private static void Disc(SceneObject parent, string name, float size, Color color, int order, Vector3 position)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(size, size);
            r.CornerRadius = size / 2f;
            r.Color = color;
            r.SortingOrder = order;
        });
    }

    /// <summary>
    /// Creates the label without any text; the caller or the button's script writes it. Wrapping is
    /// off, so a long number stays on one line.
    /// </summary>
    private static WorldText Text(SceneObject parent, float size, Color color, int order) =>
        parent.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = size;
            t.Size = new Vector2(0.7f, 0.6f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = color;
            t.SortingOrder = order;
            t.RightToLeft = LanguageState.IsRightToLeft;
        });

    private static string Digits(int n) => LanguageState.Digits(n);
}
