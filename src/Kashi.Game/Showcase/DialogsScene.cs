/*
 * Registers and builds the "dialogs" demo screen, where a menu opens sample dialogs, a toast and
 * the loading overlay in Persian or English. Register binds a scene name to Build for each row of
 * Variants; Build lays out the menu and, unless the variant shows nothing, starts ShowWhenReady,
 * which calls the same Open methods as the buttons. The three dialogs report to Answered, which
 * echoes the choice as a toast. Wording comes from the "dialogs_demo" localization, addressed by
 * entry type and index.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Showcase;

/// <summary>
/// A small screen for looking at the dialog, the toast and the loading overlay in both languages. Its
/// buttons open each of them; the variants open one by themselves once the scene is ready, for captures.
/// </summary>
public static class DialogsScene
{
    public const string Name = "dialogs";

    public const string LocalizationName = "dialogs_demo";

    /// <summary>What a variant opens by itself.</summary>
    public enum Show
    {
        Nothing,
        Dialog,
        Purchase,
        Entry,
        Toast,
        Loading,
    }

    /// <summary>
    /// The bare names "dialogs" and "dialogs-en" open the dialog by themselves; a quiet menu needs
    /// "-menu". Unlike a suffix list that is doubled in code, both languages are written out here,
    /// so a new variant needs two rows.
    /// </summary>
    private static readonly (string Suffix, Language Language, Show Show)[] Variants =
    [
        ("", Language.Persian, Show.Dialog),
        ("-en", Language.English, Show.Dialog),
        ("-purchase", Language.Persian, Show.Purchase),
        ("-purchase-en", Language.English, Show.Purchase),
        ("-entry", Language.Persian, Show.Entry),
        ("-entry-en", Language.English, Show.Entry),
        ("-toast", Language.Persian, Show.Toast),
        ("-toast-en", Language.English, Show.Toast),
        ("-loading", Language.Persian, Show.Loading),
        ("-loading-en", Language.English, Show.Loading),
        (MenuSuffix, Language.Persian, Show.Nothing),
        (MenuSuffix + "-en", Language.English, Show.Nothing),
    ];

    /// <summary>
    /// Shared by Variants and SwitchLanguage, which builds a scene name from it; the two must agree
    /// or the switch would load a name that was not registered.
    /// </summary>
    private const string MenuSuffix = "-menu";

    /// <summary>Registers the scene and its variants (<c>dialogs</c>, <c>dialogs-en</c>, <c>dialogs-toast</c> …).</summary>
    public static void Register()
    {
        foreach (var (suffix, language, show) in Variants)
        {
            Engine.Core.Scenes.Register(Name + suffix, () => Build(language, show));
        }
    }

    public static void Build(Language language, Show show)
    {
        SceneSetup.Language(language);
        var messages = SceneSetup.Overlays();

        var texts = GameLocalization.Load(LocalizationName);
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();

        var band = Element(root, "band", new Vector2(0.5f, 1f), new Vector2(0f, 360f), Vector2.Zero, new Vector2(0.5f, 1f));
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 360f);
        Plain(band, Color.FromBytes(0xF6, 0xC8, 0x8E));

        var header = Element(root, "header", new Vector2(0.5f, 1f), new Vector2(960f, 200f), new Vector2(0f, -170f));
        Skinned(header, "panel_white");
        var title = Text(Stretched(header.SceneObject, "title", 24f), FontLibrary.BoldOutline, 76f, Title);
        // ElementId wants a position in the whole list, so Row converts the any-text index 2. The
        // first button uses the same index, so the header and that button show the same entry.
        var titleText = new LocalObject { ElementId = Row(texts, 2), Mode = FontMode.Outline, TextUI = TextTargets.Of(title) };
        header.SceneObject.AddComponent<ObjectLocalization>(l =>
        {
            l.Localization = texts;
            l.LocalObjects = [titleText];
        });

        var column = Element(root, "menu", new Vector2(0.5f, 0.5f), new Vector2(640f, 900f), new Vector2(0f, -120f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAlignment.Center;
        (string Skin, int Text, Action Open)[] items =
        [
            ("button_green", 2, () => OpenDialog(messages)),
            ("button_orange", 3, () => OpenPurchase(messages)),
            ("button_blue", 4, () => OpenEntry(messages)),
            ("button_purple", 5, () => OpenToast(messages)),
            ("button_white", 6, OpenLoading),
            ("button_red", 7, SwitchLanguage),
        ];
        foreach (var (skin, text, open) in items)
        {
            var (button, caption) = PanelParts.Button(column.SceneObject, skin, skin, new Vector2(560f, 120f));
            // The white skin gets dark ink and a font without outline. The FontMode passed to
            // texts.Row below has to follow the same test, so that the localized caption keeps the
            // matching font.
            if (skin == "button_white")
            {
                caption.Color = Ink;
                caption.Font = FontLibrary.Bold;
            }

            // Here the number counts any-text entries, as the row type says, so it is passed as it
            // stands and needs no conversion through Row.
            texts.Row(text, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), skin == "button_white" ? FontMode.Normal : FontMode.Outline);
            button.OnClick.Add(open);
        }

        // The menu variants stop here and wait for a click.
        if (show != Show.Nothing)
        {
            Steps.Run(() => ShowWhenReady(show, messages), "The dialogs demo");
        }
    }

    /// <summary>Position in the whole list of the n-th any-text entry.</summary>
    private static int Row(GameLocalization texts, int anyText)
    {
        // Counts any-text entries from zero; seen++ runs only when the type matches. With the
        // types Tile, AnyText, Text, AnyText, AnyText and anyText 2, seen is 0 at position 1, 1 at
        // position 3 and 2 at position 4, so the result is 4.
        var seen = 0;
        for (var i = 0; i < texts.Count(); i++)
        {
            if (texts.Assets.CONTENT_TEXT[i].Type == GameLocalization.Type.AnyText && seen++ == anyText)
            {
                return i;
            }
        }

        // The list holds too few any-text entries for the index asked.
        return -1;
    }

    private static async Task ShowWhenReady(Show show, GameMessage messages)
    {
        // Build has only just created the overlays when this starts, so opening anything has to
        // wait until the message layer reports the scene ready.
        await Wait.Until(() => GameMessage.IsSceneReady);
        switch (show)
        {
            case Show.Dialog:
                OpenDialog(messages);
                break;
            case Show.Purchase:
                OpenPurchase(messages);
                break;
            case Show.Entry:
                OpenEntry(messages);
                break;
            case Show.Toast:
                OpenToast(messages);
                break;
            case Show.Loading:
                OpenLoading();
                break;
        }
    }

    /// <summary>
    /// Asked for again at each use, so the Open methods and Answered need no reference to the texts
    /// that Build loaded.
    /// </summary>
    private static GameLocalization Texts => GameLocalization.Load(LocalizationName);

    /// <summary>
    /// The full form: title, text, both buttons and an icon. Index 0 picks the first entry of each
    /// type.
    /// </summary>
    private static void OpenDialog(GameMessage messages)
    {
        var t = Texts;
        messages.Dialog(new DialogBox
        {
            BackgroundSupport = true,
            Title = t.Get(GameLocalization.Type.Tile, 0).Text,
            Text = t.Get(GameLocalization.Type.Text, 0).Text,
            TextBack = true,
            Verify = t.Get(GameLocalization.Type.ButtonVerify, 0).Text,
            Cancel = t.Get(GameLocalization.Type.ButtonCancel, 0).Text,
            Icon = ContentSprites.Icon("heart"),
            Scale = 980,
            Callback = box => Answered(messages, box),
        });
    }

    /// <summary>
    /// The price form, with a currency amount and its icon. The amount is a ready-made string, so
    /// its digits are chosen here by the current language. Cancel reuses entry 0, while the other
    /// texts take entry 1.
    /// </summary>
    private static void OpenPurchase(GameMessage messages)
    {
        var t = Texts;
        messages.Dialog(new DialogBox
        {
            BackgroundSupport = true,
            Title = t.Get(GameLocalization.Type.Tile, 1).Text,
            Text = t.Get(GameLocalization.Type.Text, 1).Text,
            Verify = t.Get(GameLocalization.Type.ButtonVerify, 1).Text,
            Cancel = t.Get(GameLocalization.Type.ButtonCancel, 0).Text,
            Currency = LanguageState.Current == Language.Persian ? "۹۰۰" : "900",
            CurrencyIcon = ContentSprites.Icon("coin"),
            Icon = ContentSprites.Icon("booster_magnet"),
            Scale = 900,
            Callback = box => Answered(messages, box),
        });
    }

    /// <summary>
    /// The input form: a prefilled e-mail field in place of the body text, and a verify caption
    /// without a cancel one.
    /// </summary>
    private static void OpenEntry(GameMessage messages)
    {
        var t = Texts;
        messages.Dialog(new DialogBox
        {
            BackgroundSupport = true,
            Title = t.Get(GameLocalization.Type.Tile, 2).Text,
            Verify = t.Get(GameLocalization.Type.ButtonVerify, 2).Text,
            Inputs = new InputBox { Title = t.Get(GameLocalization.Type.Input, 0).Text, Text = "player@example.com", ContentType = ContentType.EmailAddress },
            Scale = 560,
            Callback = box => Answered(messages, box),
        });
    }

    private static void OpenToast(GameMessage messages) => messages.ShowPopup(new PopupBox
    {
        Title = Texts.Row(0, RowType.ByOnlyAnyTextType).Text,
        Icon = ContentSprites.Icon("gift"),
        Position = new Vector2(0f, 520f),
        Scale = new Vector2(720f, 150f),
    });

    /// <summary>
    /// Opens the overlay and closes it after three seconds. The wait runs as a separate step, so
    /// the click handler returns at once, and without that step the overlay would stay open.
    /// </summary>
    private static void OpenLoading()
    {
        GameLoading.Open();
        Steps.Run(async () =>
        {
            await Wait.Seconds(3f);
            GameLoading.Close();
        }, "The loading demo");
    }

    /// <summary>
    /// Reloads the menu in the other language. From Persian, next is English and the scene loaded
    /// is "dialogs-menu-en"; from English it is "dialogs-menu". The menu variant is used so that no
    /// dialog opens by itself after the switch.
    /// </summary>
    private static void SwitchLanguage()
    {
        var next = LanguageState.Current == Language.Persian ? Language.English : Language.Persian;
        LanguageState.SetLanguage(next);
        Engine.Core.Scenes.Load(Name + MenuSuffix + (next == Language.Persian ? string.Empty : "-en"));
    }

    /// <summary>
    /// Shows which way a dialog was left by repeating the caption of the chosen button. A result of
    /// None means no choice was made and gives no toast; results other than Verify and Cancel show
    /// the localized close caption.
    /// </summary>
    private static void Answered(GameMessage messages, DialogBox box)
    {
        if (box.Inputs.Result == DialogResult.None)
        {
            return;
        }

        messages.ShowPopup(new PopupBox
        {
            Title = box.Inputs.Result switch
            {
                DialogResult.Verify => box.Verify,
                DialogResult.Cancel => box.Cancel,
                _ => Texts.Get(GameLocalization.Type.ButtonClose).Text,
            },
            Position = new Vector2(0f, 520f),
            Duration = 1200,
        });
    }
}
