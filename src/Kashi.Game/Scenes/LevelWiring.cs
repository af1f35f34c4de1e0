using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Scenes;

/// <summary>
/// Joins the level end to the app's other parts: the coin shop and the limited pack of the shop, the
/// season pass's gold offer, the piggy bank, the cloud upload, the hearts-full reminder, rewarded videos
/// and the praise voice. The live events' level hooks are joined beside this, not here.
/// </summary>
public static class LevelWiring
{
    public const string TextsFile = "level_wiring";

    /// <summary>The package the lose screen offers; buying it pays the revival.</summary>
    public const int LimitedPackId = 23;

    /// <summary>The shop's name row the pack is shown under.</summary>
    public const int SpecialPackName = 3;

    /// <summary>The shop sits over the level end screens so a detour to it covers them.</summary>
    public const int ShopCanvasOrder = LevelEndScreens.CanvasOrder + 5;

    /// <summary>Above the board and its top bar, under every panel of the level.</summary>
    public const int PraiseCanvasOrder = 21;

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x4A);
    private static readonly Color Violet = Color.FromBytes(0x8E, 0x5B, 0xD8);

    // Offsets under the revival window: the pack card first, the pass offer under it.
    private const float PackTop = -60f;
    private const float PassBelowPack = -221f;

    /// <summary>What the wiring made, for the scene and for tests.</summary>
    public sealed record Parts(GameShop Shop, ShopPackage LimitedPack, Button PassOffer, VoiceManager Voice);

    public static Parts Wire(LevelPanel panel, VictoryLevel end, GameRevival lose, GameVictoryLevel victory)
    {
        var manager = EnsureShopManager();
        var shopCanvas = new SceneObject("Level Shop");
        shopCanvas.AddComponent<Canvas>().SortingOrder = ShopCanvasOrder;
        var shop = ShopPanel.Build(shopCanvas);
        // Listed with the back key, so the screen that made way for the shop comes back when it closes.
        shop.SceneObject.AddComponent<Ui.Dialogs.EscapeScript>();
        // Where offers are kept from the player the shop is not offered: the panel shows its notice instead.
        panel.CoinShop = manager.OffersRestricted ? null : () => OpenShop(shop);
        if (World.FindFirst<HintPanel>(includeInactive: true) is { } window)
        {
            window.OpenCoinShop = panel.CoinShop is null ? null : panel.OpenCoinShop;
        }

        // The wiring's own texts are read for this level and go with it.
        var texts = ShopTexts.Parse(ReadTexts());
        var pack = BuildLimitedPack(lose);
        var pass = BuildPassOffer(lose, texts);
        WireLimitedPack(lose.Actions, pack, manager, pass.SceneObject.Parent);
        WirePass(lose.Actions, manager.SeasonPass);

        victory.UploadThroughCloud();
        victory.SetCommandsVictoryLevel = victory.ShowTopBarVictorySet;
        victory.WatchAds = Videos(manager, AdsUp);
        victory.SceneObject.AddComponent<PiggyWin>();
        var voice = BuildVoice(texts);
        end.Voice = voice;
        return new Parts(shop, pack, pass, voice);
    }

    /// <summary>The shop manager of the run, which the composition root makes before the first scene.</summary>
    public static GameShopManager EnsureShopManager() => App.GameApp.ShopManager();

    /// <summary>Opening the shop restarts its panel, which sets it up afresh.</summary>
    public static void OpenShop(GameShop shop)
    {
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
    }

    /// <summary>The limited pack asks the shop to prepare its row; buying it consumes one of its uses.</summary>
    public static void WireLimitedPack(RevivalActions actions, ShopPackage row, GameShopManager manager, SceneObject? below = null)
    {
        actions.PrepareLimitedPack = callback =>
        {
            if (manager.OffersRestricted)
            {
                row.Show(false);
                return false;
            }

            manager.SetupPackageRow(row, callback);
            actions.LimitedPackProductId = row.ProductID;
            var offered = row.IsActive && row.IsEnabled;
            row.Show(offered);
            // The pass offer takes the pack's place when the pack is not offered.
            if (below?.GetComponent<RectTransform>() is { } under)
            {
                under.AnchoredPosition = new Vector2(0f, offered ? PassBelowPack : PackTop);
            }

            return offered;
        };
        actions.ConsumePackLimit = () => GameShopManager.DecreaseLimits([row]);
    }

    /// <summary>The gold offer shows while the pass runs and its gold track is not owned; buying the track pays the revival.</summary>
    public static void WirePass(RevivalActions actions, Events.Pass.ISeasonPass pass)
    {
        actions.PassOfferShown = () => pass.Running && !pass.GoldOwned;
        actions.GoldOwned = () => pass.GoldOwned;
        actions.OpenGoldOffer = pass.OpenGoldPanel;
    }

    /// <summary>Whether the run's ads manager is up.</summary>
    private static bool AdsUp => World.FindFirst<GameAds>() is not null;

    /// <summary>The rewarded video through the run's shop manager; none while the ads service is down.</summary>
    internal static Func<Task<bool>>? Videos(GameShopManager shop, bool up) => up ? shop.WatchAds : null;

    /// <summary>The lose screen's shop pack: a package card under the revival window.</summary>
    private static ShopPackage BuildLimitedPack(GameRevival lose)
    {
        var holder = lose.LimitedPack ?? new SceneObject("Limited Pack", lose.SceneObject);
        EnsureRect(holder, new Vector2(ShopPanel.RowWidth * 0.76f, ShopPanel.RowHeight * 0.76f));
        var row = ShopPanel.Row(holder, "Package", Color.FromBytes(0xFF, 0xF4, 0xD6));
        row.SceneObject.LocalScale = new Vector3(0.76f, 0.76f, 1f);
        if (row.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }

        if (holder.GetComponent<RectTransform>() is { } place)
        {
            place.AnchoredPosition = new Vector2(0f, PackTop);
        }

        row.ProductID = LimitedPackId;
        row.LocalizationId = SpecialPackName;
        return row;
    }

    /// <summary>The season pass's gold offer: a violet ticket button under the revival window.</summary>
    private static Button BuildPassOffer(GameRevival lose, Dictionary<string, GameLocalization> texts)
    {
        var holder = lose.LunePassPack ?? new SceneObject("Pass Offer", lose.SceneObject);
        var size = new Vector2(660f, 130f);
        var rect = EnsureRect(holder, size);
        var face = Element(holder, "Face", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Skinned(face, "button_blue", Violet, raycast: true);
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.Add(lose.CallGoldPass);
        var ticket = Element(face.SceneObject, "Ticket", new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(80f, 4f));
        Picture(ticket, ContentSprites.Icon("ticket"));
        ticket.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var caption = Text(Element(face.SceneObject, "Caption", new Vector2(0.5f, 0.5f), new Vector2(480f, 100f), new Vector2(50f, 4f)), FontLibrary.BoldOutline, 40f, Color.White);
        caption.AutoSize = true;
        caption.MinSize = 24f;
        caption.Wrap = false;
        caption.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        Texts(texts, "PassOffer").Get(GameLocalization.Type.ButtonVerify, 0, TextTargets.Of(caption), FontMode.Outline);
        _ = rect;
        return button;
    }

    /// <summary>
    /// The praise after a quick run of triples and at a win: a springy word over the board with a soft glow
    /// behind it, on a canvas of its own under every panel, so a window that opens meanwhile covers it.
    /// </summary>
    private static VoiceManager BuildVoice(Dictionary<string, GameLocalization> texts)
    {
        var canvas = new SceneObject("Praise Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = PraiseCanvasOrder;
        var root = Element(canvas, "Praise", new Vector2(0.5f, 0.5f), new Vector2(900f, 260f), new Vector2(0f, 380f));
        var effect = Element(root.SceneObject, "Glow", new Vector2(0.5f, 0.5f), new Vector2(760f, 240f), Vector2.Zero);
        Skinned(effect, "soft_dot", Gold.WithAlpha(0.55f)).Type = ImageType.Simple;
        var pop = effect.SceneObject.AddComponent<Animator>();
        pop.AddState("Pop").Scale(string.Empty, new Curve(new Keyframe(0f, 0.4f), new Keyframe(0.18f, 1.12f), new Keyframe(0.3f, 1f)));
        var word = Text(Stretched(effect.SceneObject, "Word"), FontLibrary.BoldOutline, 110f, Color.White);
        word.AutoSize = true;
        word.MinSize = 50f;
        word.Wrap = false;
        effect.SceneObject.SetActive(false);

        var localization = Texts(texts, "Praise");
        var voice = root.SceneObject.AddComponent<VoiceManager>(v =>
        {
            v.Localization = localization;
            v.Effect = effect.SceneObject;
            v.Word = TextTargets.Of(word);
        });
        // One praise per word; the recorded lines join their word when the game has them.
        var count = localization.Assets.CONTENT_TEXT.Count;
        for (var i = 0; i < count; i++)
        {
            voice.VoiceMan.Add(new VoiceTrack { Name = "praise_" + i });
        }

        return voice;
    }

    private static RectTransform EnsureRect(SceneObject holder, Vector2 size)
    {
        var rect = holder.GetComponent<RectTransform>() ?? holder.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        Sized(holder, size.X, size.Y);
        return rect;
    }

    /// <summary>An asset of the wiring's own texts; empty (logged) when it is missing.</summary>
    private static GameLocalization Texts(Dictionary<string, GameLocalization> texts, string name)
    {
        if (texts.TryGetValue(name, out var asset))
        {
            return asset;
        }

        Engine.Diagnostics.Log.Warning($"level texts: no asset '{name}'");
        return new GameLocalization();
    }

    private static string? ReadTexts()
    {
        var folder = GameLocalization.Folder;
        var path = Path.Combine(folder, TextsFile + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>A won level adds to the piggy bank once, as the victory screen first shows.</summary>
    public sealed class PiggyWin : Component
    {
        [Resolved]
        private Kashi.Game.Core.Composition.Current<PiggyBank> banks = null!;

        public bool Added { get; private set; }

        protected override void OnEnabled()
        {
            if (Added)
            {
                return;
            }

            Added = true;
            if (banks.Value is { } bank)
            {
                Ui.Effects.Steps.Run(bank.Add, "The piggy bank's win");
            }
        }
    }
}
