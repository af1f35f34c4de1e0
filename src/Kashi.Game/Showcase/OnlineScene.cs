/*
 * Builds a menu of four buttons that open the online e-mail dialog, code dialog, toast and share
 * result, and can open one of them unasked. Register makes a Persian and an English scene for each
 * Show value. Build sets the language, creates the overlays and lays out the menu, then for any
 * value but Nothing starts ShowWhenReady. Buttons and automatic variants go through the same Open
 * helpers and the same OnlineActions component, so both routes show the same thing.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Online;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Showcase;

/// <summary>
/// A screen for looking at what the online services show, in both languages: the cloud account's
/// e-mail and code dialogs, its toasts and the share result. The variants open one by themselves once
/// the scene is ready, for captures (<c>online-email</c>, <c>online-code-en</c> …).
/// </summary>
public static class OnlineScene
{
    public const string Name = "online";

    /// <summary>
    /// The names become part of the scene names, so renaming a value renames its scenes, and a new
    /// value gets two scenes without further code. It also needs a case in ShowWhenReady, or its
    /// scene stays on the menu.
    /// </summary>
    public enum Show
    {
        Nothing,
        Email,
        Code,
        Toast,
        Share,
    }

    public static void Register()
    {
        foreach (var show in Enum.GetValues<Show>())
        {
            // Nothing gives the bare names "online" and "online-en"; Email gives "online-email"
            // and "online-email-en".
            var suffix = show == Show.Nothing ? string.Empty : "-" + show.ToString().ToLowerInvariant();
            Engine.Core.Scenes.Register(Name + suffix, () => Build(Language.Persian, show));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(Language.English, show));
        }
    }

    public static void Build(Language language, Show show)
    {
        // The language has to be set first: the texts read below are copied into labels once, as
        // plain strings, and nothing here refreshes them afterwards.
        SceneSetup.Language(language);
        var messages = SceneSetup.Overlays();

        var dialogs = CloudDialogs.FromTexts();
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        // Sits on the canvas object and serves both the share button and the automatic share
        // variant.
        var online = root.AddComponent<Flow.OnlineActions>();

        var band = Element(root, "band", new Vector2(0.5f, 1f), new Vector2(0f, 360f), Vector2.Zero, new Vector2(0.5f, 1f));
        // The anchors now span the parent's full width, so a width of 0 in SizeDelta means exactly
        // as wide as the parent, with a height of 360. The size is set again after the anchors
        // because its meaning depends on them.
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 360f);
        Plain(band, Color.FromBytes(0xF6, 0xC8, 0x8E));

        var header = Element(root, "header", new Vector2(0.5f, 1f), new Vector2(960f, 200f), new Vector2(0f, -170f));
        Skinned(header, "panel_white");
        var title = Text(Stretched(header.SceneObject, "title", 24f), FontLibrary.BoldOutline, 76f, Title);
        title.Text = dialogs.EmailTitle;
        title.RightToLeft = LanguageState.IsRightToLeft;

        var column = Element(root, "menu", new Vector2(0.5f, 0.5f), new Vector2(640f, 700f), new Vector2(0f, -120f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 30f;
        // Each entry pairs a skin and a caption with the action for its button. The skin is also
        // passed as the button's object name, so the skins should stay distinct.
        layout.ChildAlignment = TextAlignment.Center;
        (string Skin, string Caption, Action Open)[] items =
        [
            ("button_green", dialogs.EmailButton, () => OpenEmail(messages, dialogs)),
            ("button_blue", dialogs.CodeButton, () => OpenCode(messages, dialogs)),
            ("button_purple", dialogs.SignedInLabel, () => OpenToast(messages, dialogs)),
            ("button_orange", OnlineTexts.Get(OnlineTexts.ShareTitleSuffix), online.Share),
        ];
        foreach (var (skin, caption, open) in items)
        {
            var (button, label) = PanelParts.Button(column.SceneObject, skin, skin, new Vector2(560f, 120f));
            label.Text = caption;
            label.RightToLeft = LanguageState.IsRightToLeft;
            button.OnClick.Add(open);
        }

        if (show != Show.Nothing)
        {
            // Build returns at once; the waiting and opening run on as a separate task, labelled
            // with the given name.
            Steps.Run(() => ShowWhenReady(show, messages, dialogs, online), "The online demo");
        }
    }

    private static async Task ShowWhenReady(Show show, GameMessage messages, CloudDialogs dialogs, Flow.OnlineActions online)
    {
        // The scene is still being built when this starts, so a dialog or toast is held back until
        // the message layer reports the scene as ready.
        await Wait.Until(() => GameMessage.IsSceneReady);
        // Nothing has no case because Build does not start this method for it.
        switch (show)
        {
            case Show.Email:
                OpenEmail(messages, dialogs);
                break;
            case Show.Code:
                OpenCode(messages, dialogs);
                break;
            case Show.Toast:
                OpenToast(messages, dialogs);
                break;
            case Show.Share:
                online.Share();
                break;
        }
    }

    /// <summary>
    /// Differs from OpenCode in its texts and in the dialog mode; both use the same input hint.
    /// </summary>
    private static void OpenEmail(GameMessage messages, CloudDialogs d) =>
        messages.Dialog(CloudScreens.Dialog(d.EmailTitle, d.EmailText, d.EmailButton, CloudDialogMode.Email, d.InputHint, null));

    private static void OpenCode(GameMessage messages, CloudDialogs d) =>
        messages.Dialog(CloudScreens.Dialog(d.CodeTitle, d.CodeText, d.CodeButton, CloudDialogMode.Code, d.InputHint, null));

    private static void OpenToast(GameMessage messages, CloudDialogs d) => messages.ShowPopup(CloudScreens.Toast(d.AccountConfirmed));

}
