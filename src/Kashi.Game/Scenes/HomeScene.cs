using System.Globalization;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using static Kashi.Game.Scenes.PanelParts;

namespace Kashi.Game.Scenes;

/// <summary>
/// A plain home scene until the full one arrives: the game's name, the next level on a card and the play
/// button that leads into the level scene while the player has a heart.
/// </summary>
public static class HomeScene
{
    public const string Name = "home";

    public static readonly Color Background = Color.FromHex("#F6E7C8");

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Position = new Vector3(0f, 0f, -10f) };
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 8f;
            c.BackgroundColor = Background;
        });

        var texts = NamedAssets.Read(NamedAssets.PathOf(IntroSetup.TextsFile), IntroSetup.TextsFile).Of("Home");
        var holder = new SceneObject("Localization");
        holder.AddComponent<LocalizationSystem>(l =>
        {
            l.DialogAssets = DialogContent.Read();
            l.BoosterAssets = BoosterContent.Current;
            l.FontAssets = FontSetHolder.Current ?? FontSet.CreateGameSet();
        });
        _ = LoadingPanel.Build();
        _ = new SceneObject("Scene controller").AddComponent<GameScene>(s => s.Scene = SceneKind.Menu);

        var root = new SceneObject("Home");
        root.AddComponent<Canvas>();
        var title = Text(Element(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(900f, 220f), new Vector2(0f, 560f)), FontLibrary.BoldOutline, 150f, Ink);
        title.Text = texts.Get(GameLocalization.Type.Tile).Text ?? string.Empty;
        title.Wrap = false;

        var card = Element(root, "Level Card", new Vector2(0.5f, 0.5f), new Vector2(760f, 520f), new Vector2(0f, 40f));
        Skinned(card, "panel");
        var picture = Element(card.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(0f, 110f));
        Picture(picture, ContentSprites.Tile("blossom") ?? ContentSprites.Icon("star"));
        var level = Text(Element(card.SceneObject, "Level", new Vector2(0.5f, 0.5f), new Vector2(680f, 130f), new Vector2(0f, -110f)), FontLibrary.Bold, 84f, Ink);
        level.Wrap = false;
        level.Text = LevelText(texts, GameScene.CurrentLevel(1));

        var (button, caption) = Button(root, "Play", "button_green", new Vector2(560f, 190f));
        button.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -420f);
        caption.Text = texts.Get(GameLocalization.Type.ButtonVerify).Text ?? string.Empty;
        var hint = Text(Element(root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(900f, 120f), new Vector2(0f, -600f)), FontLibrary.Regular, 44f, SoftInk);
        hint.Text = string.Empty;
        button.OnClick.Add(() => Play(texts, hint));

        // A short springy entrance of the card and the button.
        foreach (var o in new[] { card.SceneObject, button.SceneObject })
        {
            o.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            Tweens.Scale(o, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }

        foreach (var label in new[] { title, level, caption, hint })
        {
            label.RightToLeft = LanguageState.IsRightToLeft;
        }
    }

    private static void Play(GameLocalization texts, Label hint)
    {
        PlayerWallet.Hearts.Recount();
        if (!PlayerWallet.Hearts.CanPlay())
        {
            var wait = PlayerWallet.Hearts.NextHeartTime - AppUtils.Now;
            var minutes = Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes)).ToString(CultureInfo.InvariantCulture);
            hint.Text = string.Format(CultureInfo.InvariantCulture, texts.Row(1, RowType.ByOnlyAnyTextType).Text ?? "{0}", Digits(minutes + "′"));
            return;
        }

        GameLoading.Open();
        if (GameManager.Core is null)
        {
            Engine.Core.Scenes.Load(LevelScene.Name);
            return;
        }

        Ui.Effects.Steps.Run(GameManager.LevelScene, "Opening the level");
    }

    private static string LevelText(GameLocalization texts, int level) =>
        string.Format(CultureInfo.InvariantCulture, texts.Row(0, RowType.ByOnlyAnyTextType).Text ?? "{0}", Digits(level.ToString(CultureInfo.InvariantCulture)));

    private static string Digits(string text) => LanguageState.IsRightToLeft ? PersianDigits.ToPersianDigits(text) ?? text : text;
}
