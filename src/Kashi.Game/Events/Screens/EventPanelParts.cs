using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Events.Screens;

/// <summary>The parts the live events' panels are made of: the card with its ribbon, reward items, captions, texts.</summary>
public static class EventPanelParts
{
    /// <summary>A dimmed screen with a rounded card, a title ribbon and a close button.</summary>
    internal static (FadeGroup Group, RectTransform Card, Label Title, Button Close) Card(SceneObject root, string name, Vector2 size, Color ribbon)
    {
        var screen = Stretched(root, name);
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.55f), raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        var card = Element(screen.SceneObject, "card", new Vector2(0.5f, 0.5f), size, new Vector2(0f, -20f));
        Skinned(card, "panel", raycast: true);
        // Narrow enough to leave the close button in the corner clear; the glossy button face, in the event's colour.
        var band = Element(card.SceneObject, "ribbon", new Vector2(0.5f, 1f), new Vector2(size.X - 320f, 140f), new Vector2(0f, 10f));
        Skinned(band, "button_white", ribbon);
        var title = Text(Stretched(band.SceneObject, "title", 12f), FontLibrary.BoldOutline, 64f, Color.White);
        title.AutoSize = true;
        title.Wrap = false;
        var close = Element(card.SceneObject, "close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-14f, -14f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        var cross = Text(Stretched(close.SceneObject, "cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        // The cross keeps the corner every other panel keeps it in: where a line of the language starts.
        close.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        closeButton.OnClick.Add(() => GameMessage.ClosePanel(group));
        // The back key does what the close button does; where the panel holds the player for a moment
        // (no close button shown), it still leaves it for another visit.
        EscapeScript.Leads(screen.SceneObject, () =>
        {
            if (closeButton.SceneObject.ActiveInHierarchy && closeButton.Interactable)
            {
                closeButton.OnClick.Raise();
            }
            else
            {
                GameMessage.ClosePanel(group);
            }
        });
        return (group, card, title, closeButton);
    }

    /// <summary>A reward item: a picture with a plain count, or a booster badge.</summary>
    internal static RewardScript RewardItem(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = Element(parent, name, anchor, new Vector2(size, size + 20f), position);
        var icon = Picture(Element(rect.SceneObject, "icon", new Vector2(0.5f, 0.5f), new Vector2(size * 0.74f, size * 0.74f), new Vector2(0f, 10f)), null);
        var normal = Text(Element(rect.SceneObject, "count", new Vector2(0.5f, 0f), new Vector2(size * 1.4f, size * 0.38f), new Vector2(0f, size * 0.12f)), FontLibrary.BoldOutline, size * 0.3f, Color.White);
        normal.Wrap = false;
        normal.AutoSize = true;
        var badge = Element(rect.SceneObject, "badge", new Vector2(1f, 0f), new Vector2(size * 0.44f, size * 0.44f), new Vector2(-size * 0.08f, size * 0.16f));
        Skinned(badge, "circle", Color.FromHex("#F28C28"));
        var boosterCount = Text(Stretched(badge.SceneObject, "n", 2f), FontLibrary.BoldOutline, size * 0.26f, Color.White);
        boosterCount.Wrap = false;
        boosterCount.RightToLeft = false;
        return rect.SceneObject.AddComponent<RewardScript>(r =>
        {
            r.Icon = icon;
            r.NormalNumber = normal;
            r.BoosterRoot = badge.SceneObject;
            r.BoosterNumber = boosterCount;
        });
    }

    internal static Label Caption(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color, string font = FontLibrary.Bold)
    {
        var label = Text(Element(parent, name, anchor, size, position), font, fontSize, color);
        label.AutoSize = true;
        label.MinSize = fontSize * 0.5f;
        return label;
    }

    internal static string Row(int row) => EventTexts.Text(row);
}
