/*
 * Builds the terms scene in code and wires its controls to a TermsOfService gate, which decides
 * whether the panel is shown. Build creates the canvas inactive, attaches the gate, fills the card
 * from top to bottom, hands the gate its panel, switch and start button, and activates the canvas
 * last. From there the gate either loads the next scene or reveals the panel after its delay.
 * Register makes the same build the scene at index 0.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Services.Terms.Screens;

/// <summary>
/// The first-run terms scene: the gate, and for builds that need consent a welcoming card with the
/// two links, the acceptance switch and the start button. It comes before the splash.
/// </summary>
public static class TermsPanel
{
    public const string Name = "terms";

    public static readonly Color Green = Color.FromBytes(0x8E, 0xD8, 0x6A);
    public static readonly Color Off = Color.FromBytes(0xD9, 0xCB, 0xB8);

    /// <summary>
    /// Index 0 matters to the gate: StartGame loads the current build index plus one, so from this
    /// scene it asks for scene 1. The null market leaves the gate with the one it read from the
    /// settings.
    /// </summary>
    public static void Register()
    {
        Engine.Core.Scenes.Register(0, Name, () => Build(null));
    }

    /// <summary>Builds the scene; <paramref name="market"/> replaces the build's market and <paramref name="homeRegion"/> the device's region answer (demo variants).</summary>
    public static TermsOfService Build(MarketSettings? market, bool? homeRegion = null)
    {
        FontSet.EnsureGameSet();

        // Read once and captured by the switch handler below, so a built panel keeps its direction
        // even if the language changes later.
        var rtl = LanguageState.IsRightToLeft;
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        // The gate's OnCreated reads Market, HomeRegion and ServicePanel, so the canvas stays
        // inactive until these are set.
        root.SetActive(false);
        var gate = root.AddComponent<TermsOfService>();
        if (market is not null)
        {
            gate.Market = market;
        }

        // Null is a valid value here: the gate then asks ServiceRegion.
        gate.HomeRegion = homeRegion;

        var panel = Stretched(root, "ServicePanel");
        Plain(panel, Color.FromBytes(0xF6, 0xC8, 0x8E));
        // The gate hides this object on creation and shows it again only when consent is needed
        // and not yet stored.
        gate.ServicePanel = panel.SceneObject;

        var halo = Element(panel.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(420f, 420f), new Vector2(0f, -340f));
        Skinned(halo, "circle", Color.FromBytes(0xFF, 0xE7, 0xC2));
        Picture(Element(halo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(260f, 260f), Vector2.Zero), ContentSprites.Tile("blossom") ?? ContentSprites.Icon("gift"));

        var card = Element(panel.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(940f, 1050f), new Vector2(0f, -170f));
        Skinned(card, "panel", raycast: true);
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(800f, 110f), new Vector2(0f, -110f)), FontLibrary.BoldOutline, 76f, PanelParts.Title);
        title.Text = ServiceTexts.Get(ServiceText.TermsTitle);
        var plate = Element(card.SceneObject, "Plate", new Vector2(0.5f, 1f), new Vector2(820f, 300f), new Vector2(0f, -340f));
        Skinned(plate, "panel_inset");
        var body = Text(Stretched(plate.SceneObject, "Body", 34f), FontLibrary.Regular, 42f, Ink);
        body.LineSpacing = 14f;
        body.Text = ServiceTexts.Get(ServiceText.TermsBody);

        var links = Element(card.SceneObject, "Links", new Vector2(0.5f, 1f), new Vector2(820f, 110f), new Vector2(0f, -565f));
        var row = links.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAlignment.Center;
        // The terms button is added first, so reversing the row puts it first in reading order for
        // right-to-left languages too. Two buttons of 380 and the gap of 30 take 790 of the 820
        // width.
        row.ReverseArrangement = rtl;
        var (terms, termsText) = PanelParts.Button(links.SceneObject, "Terms", "button_blue", new Vector2(380f, 104f));
        termsText.Text = ServiceTexts.Get(ServiceText.TermsLink);
        // The link is looked up at the click, not now, and an empty one opens nothing.
        terms.OnClick.Add(gate.TermsConditions);
        var (privacy, privacyText) = PanelParts.Button(links.SceneObject, "Privacy", "button_blue", new Vector2(380f, 104f));
        privacyText.Text = ServiceTexts.Get(ServiceText.PrivacyLink);
        privacy.OnClick.Add(gate.PrivacyPolicy);

        var accept = Element(card.SceneObject, "Accept", new Vector2(0.5f, 1f), new Vector2(820f, 110f), new Vector2(0f, -710f));
        // The switch sits 10 units inside the edge where reading starts: anchor and pivot are both
        // 1 with offset -10 for right-to-left, both 0 with offset 10 otherwise.
        var switchBack = Element(accept.SceneObject, "Switch", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(130f, 72f), new Vector2(rtl ? -10f : 10f, 0f), new Vector2(rtl ? 1f : 0f, 0.5f));
        var back = Skinned(switchBack, "pill", Off, raycast: true);
        var toggle = switchBack.SceneObject.AddComponent<Toggle>();
        var knob = Element(switchBack.SceneObject, "Knob", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Vector2.Zero);
        knob.SceneObject.AddComponent<Image>().Sprite = ContentSprites.Skinned("knob");
        // On moves the knob toward the end of the reading direction: x is 30 left-to-right and -30
        // right-to-left. With a knob of 60 in a switch of 130, its edge reaches 60 of the
        // half-width 65, leaving 5 units.
        toggle.OnValueChanged.Add(on =>
        {
            back.Color = on ? Green : Off;
            knob.AnchoredPosition = new Vector2((on ? 30f : -30f) * (rtl ? -1f : 1f), 0f);
        });
        // This sets the state without running the handler above, so the next line places the knob
        // by hand, at the same x the handler gives for off.
        toggle.SetIsOnWithoutNotify(false);
        knob.AnchoredPosition = new Vector2(rtl ? 30f : -30f, 0f);
        gate.Accepted = toggle;
        // Shifted 70 units away from the switch to clear it. Left-to-right, the switch spans -400
        // to -270 from the row's centre and the text -250 to 390.
        var acceptText = Text(Element(accept.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(640f, 100f), new Vector2(rtl ? -70f : 70f, 0f)), FontLibrary.Regular, 38f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
        acceptText.AutoSize = true;
        acceptText.Text = ServiceTexts.Get(ServiceText.TermsAccept);

        var (start, startText) = PanelParts.Button(card.SceneObject, "Start", "button_green", new Vector2(520f, 140f));
        start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 140f), new Vector2(0f, 100f), new Vector2(0.5f, 0f));
        startText.Text = ServiceTexts.Get(ServiceText.StartPlaying);
        // StartPlaying checks the switch and the button itself, so a click without acceptance
        // stores nothing and loads nothing.
        start.OnClick.Add(gate.StartPlaying);
        // The gate sets this button's Interactable from the switch on every update.
        gate.Button = start;
        // Must stay after all the wiring, since the gate may hide the panel or leave the scene as
        // soon as it is created.
        root.SetActive(true);
        return gate;
    }
}
