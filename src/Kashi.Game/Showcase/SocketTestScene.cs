/*
 * Registers two scene names that build the same screen in code and differ only in the AutoWork
 * flag given to the driver. Build lays out a top strip, two client columns and a name panel on one
 * canvas, then hands references to them to an AccountTest. Column creates one client per call and
 * passes that same object to its ChatTest, its ClientTest and its Finish button, so they act on
 * one service. Widgets are created before the components that refer to them, and click handlers
 * are attached last, once the component they call exists.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.DevTools;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Wire.NetUtility;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Showcase;

/// <summary>
/// The developer scene that drives the socket services by hand or by itself (<c>socket-test</c>, and
/// <c>socket-test-auto</c> with the automatic loop): a name panel, and two leaderboard panels with their
/// rows, own row, rank, time, finish button and chat. It needs the socket server's settings.
/// </summary>
public static class SocketTestScene
{
    public const string Name = "socket-test";

    /// <summary>
    /// Each entry stores a lambda, so registering builds nothing until the scene is opened. The
    /// second name is derived from the constant: "socket-test" plus "-auto" gives
    /// "socket-test-auto", so changing Name changes both.
    /// </summary>
    public static void Register()
    {
        Engine.Core.Scenes.Register(Name, () => Build(autoWork: false));
        Engine.Core.Scenes.Register(Name + "-auto", () => Build(autoWork: true));
    }

    public static AccountTest Build(bool autoWork)
    {
        // The language is chosen before the first label is created, so the whole screen is built
        // under English.
        SceneSetup.Language(Language.English);

        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();

        var top = Element(root, "top", new Vector2(0.5f, 1f), new Vector2(1020f, 150f), new Vector2(0f, -100f));
        Skinned(top, "panel_white");
        var background = Text(Element(top.SceneObject, "background", new Vector2(0.5f, 1f), new Vector2(980f, 60f), new Vector2(0f, -40f)), FontLibrary.Regular, 30f, SoftInk);
        var service = Text(Element(top.SceneObject, "service", new Vector2(0.34f, 0f), new Vector2(640f, 60f), new Vector2(0f, 48f)), FontLibrary.Bold, 30f, Ink);
        service.Wrap = false;
        var (next, nextCaption) = PanelParts.Button(top.SceneObject, "next", "button_blue", new Vector2(300f, 80f));
        // Setting both anchors to one point keeps the button at its fixed size instead of
        // stretching it with the strip. At 0.82 of a 1020 wide strip the anchor sits about 836
        // from the left, while the service label is centred on 0.34, about 347.
        next.SceneObject.GetComponent<RectTransform>()!.AnchorMin = next.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.82f, 0f);
        next.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 50f);
        nextCaption.Text = "Next service";

        // The columns are 524 apart and 500 wide, which leaves a gap of 24 between them. A is
        // created with a leaderboard service type and B with None.
        var clientA = Column(root, "A", -262f, ServiceType.GlobalLeaderboardGroups);
        var clientB = Column(root, "B", 262f, ServiceType.None);

        // The panel is 860 wide and centred, so it covers part of both columns; it is created
        // after them to remain the later sibling.
        var panel = Element(root, "name panel", new Vector2(0.5f, 0.5f), new Vector2(860f, 560f), Vector2.Zero);
        Skinned(panel, "panel_white");
        var heading = Text(Element(panel.SceneObject, "heading", new Vector2(0.5f, 1f), new Vector2(780f, 90f), new Vector2(0f, -70f)), FontLibrary.BoldOutline, 52f, Title);
        heading.Text = "Player name";
        var input = Field(panel.SceneObject, new Vector2(0f, 60f), new Vector2(720f, 100f));
        var (register, registerCaption) = PanelParts.Button(panel.SceneObject, "register", "button_green", new Vector2(420f, 110f));
        register.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -110f);
        registerCaption.Text = "Register";
        // The loading and error labels have the same place and size, so only one may be active at
        // a time or their texts overlap. Both start inactive, and the driver receives their
        // objects to switch them.
        var loading = Text(Element(panel.SceneObject, "loading", new Vector2(0.5f, 0f), new Vector2(780f, 60f), new Vector2(0f, 50f)), FontLibrary.Bold, 34f, SoftInk);
        loading.Text = "Connecting…";
        loading.SceneObject.SetActive(false);
        var error = Text(Element(panel.SceneObject, "error", new Vector2(0.5f, 0f), new Vector2(780f, 60f), new Vector2(0f, 50f)), FontLibrary.Bold, 34f, Color.FromBytes(0xD9, 0x4A, 0x3D));
        error.Text = "That name is not valid";
        error.SceneObject.SetActive(false);

        // The driver finds nothing by itself here: each reference it needs is assigned in this
        // callback. Note where two of them lead: ChangeName is the service label in the top strip,
        // not a part of the name panel, and BackgroundBox is a text label.
        var driver = new SceneObject("account test").AddComponent<AccountTest>(t =>
        {
            t.AutoWork = autoWork;
            t.GameServiceClientA = clientA;
            t.GameServiceClientB = clientB;
            t.Panel = panel.SceneObject;
            t.Input = input;
            t.Loading = loading.SceneObject;
            t.Error = error.SceneObject;
            t.ChangeName = service;
            t.BackgroundBox = background;
        });
        // The handlers need the driver, so they are attached after it is created. The Next button
        // passes false on each press.
        register.OnClick.Add(driver.SetInput);
        next.OnClick.Add(() => driver.ChooseService(false));
        return driver;
    }

    /// <summary>
    /// Builds one client panel at the horizontal offset x and returns its ClientTest, which Build
    /// passes on to the driver.
    /// </summary>
    private static ClientTest Column(SceneObject root, string name, float x, ServiceType type)
    {
        var column = Element(root, "panel " + name, new Vector2(0.5f, 0.5f), new Vector2(500f, 1560f), new Vector2(x, -110f));
        Skinned(column, "panel_white");
        var records = Text(Element(column.SceneObject, "records", new Vector2(0.5f, 1f), new Vector2(440f, 540f), new Vector2(0f, -310f)), FontLibrary.Regular, 28f, Ink, TextAlignment.TopLeft);
        records.Text = "—";
        var player = Text(Element(column.SceneObject, "player", new Vector2(0.5f, 1f), new Vector2(460f, 50f), new Vector2(0f, -630f)), FontLibrary.Bold, 30f, Ink);
        var rank = Text(Element(column.SceneObject, "rank", new Vector2(0.25f, 1f), new Vector2(200f, 60f), new Vector2(0f, -700f)), FontLibrary.BoldOutline, 44f, Title);
        var time = Text(Element(column.SceneObject, "time", new Vector2(0.75f, 1f), new Vector2(220f, 60f), new Vector2(0f, -700f)), FontLibrary.Bold, 34f, SoftInk);
        var (finish, finishCaption) = PanelParts.Button(column.SceneObject, "finish", "button_red", new Vector2(300f, 90f));
        // The anchor is moved to the middle of the column's top edge, so -790 counts down from the
        // top. In a column 1560 high that is 10 below the centre.
        finish.SceneObject.GetComponent<RectTransform>()!.AnchorMin = finish.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 1f);
        finish.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -790f);
        finishCaption.Text = "Finish";
        // Finish starts hidden. The ClientTest receives the object as FinishButton, which lets it
        // show the button later.
        finish.SceneObject.SetActive(false);

        var chatFrame = Element(column.SceneObject, "chat", new Vector2(0.5f, 0f), new Vector2(460f, 480f), new Vector2(0f, 420f));
        Skinned(chatFrame, "panel_inset");
        // The log is aligned to the bottom, so text too long for the frame runs out at the top,
        // where this mask cuts it and the last lines stay in view.
        chatFrame.SceneObject.AddComponent<RectMask>();
        var chats = Text(Stretched(chatFrame.SceneObject, "log", 18f), FontLibrary.Regular, 26f, Ink, TextAlignment.BottomLeft);
        // The input's centre is 650 below the column's middle, which is 130 above its bottom edge;
        // being 90 high it ends at 175, just under the chat frame that starts at 180. It shares
        // the row with Send: the input reaches x = 105 and the 110 wide button, centred on 170,
        // starts at 115.
        var chatInput = Field(column.SceneObject, new Vector2(-60f, -650f), new Vector2(330f, 90f));
        chatInput.SceneObject.GetComponent<RectTransform>()!.AnchorMin = chatInput.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 0.5f);
        var (send, sendCaption) = PanelParts.Button(column.SceneObject, "send", "button_green", new Vector2(110f, 90f));
        send.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(170f, -650f);
        sendCaption.Text = "Send";
        var (score, scoreCaption) = PanelParts.Button(column.SceneObject, "score", "button_orange", new Vector2(300f, 90f));
        score.SceneObject.GetComponent<RectTransform>()!.AnchorMin = score.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 1f);
        score.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -900f);
        scoreCaption.Text = "Score +1";

        var client = ClientService.Create(type);
        var chat = column.SceneObject.AddComponent<ChatTest>(c =>
        {
            c.Service = client;
            c.TextInput = chatInput;
            c.Chats = chats;
        });
        // The clock gets only a label to write to and no duration. The ClientTest holds it as
        // Timer.
        var clock = time.SceneObject.AddComponent<CountdownClock>(c => c.Settings.Add(new TimeWatchSettings { DateWrite = TextTargets.Of(time), EnglishWriting = true }));
        var test = column.SceneObject.AddComponent<ClientTest>(t =>
        {
            t.Service = client;
            t.ChatService = chat;
            t.Records = records;
            t.Player = player;
            t.Rank = rank;
            t.Timer = clock;
            t.FinishButton = finish.SceneObject;
        });
        // The three buttons take different routes: Send goes through the chat component, Finish
        // calls the client directly, and Score goes through the ClientTest, one point per press.
        send.OnClick.Add(chat.Send);
        finish.OnClick.Add(() => client.RequestFinish());
        score.OnClick.Add(() => test.SubmitScore(1));
        return test;
    }

    /// <summary>
    /// Creates a text entry box whose background and EntryField sit on the same object, so callers
    /// can move the whole box through the field's own RectTransform.
    /// </summary>
    private static EntryField Field(SceneObject parent, Vector2 position, Vector2 size)
    {
        var rect = Element(parent, "field", new Vector2(0.5f, 0.5f), size, position);
        // The background must accept raycasts, as it is the surface that a tap on the field hits.
        Skinned(rect, "panel_inset", raycast: true);
        var field = rect.SceneObject.AddComponent<EntryField>();
        var typed = Text(Stretched(rect.SceneObject, "Text", 20f), FontLibrary.Regular, 34f, Ink, TextAlignment.Left);
        // Without wrapping, a long entry stays on one line of the box.
        typed.Wrap = false;
        field.TextComponent = typed;
        return field;
    }
}
