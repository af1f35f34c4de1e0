using Kashi.Engine.Core;
using Kashi.Game.Shop;

namespace Kashi.Game.Town;

/// <summary>The box's showing: its panel, its looks, the icons it lays out and their collection.</summary>
public sealed partial class GameRewards
{
    private readonly List<RewardScript> icons = new();

    /// <summary>The icons of the current showing, in layout order.</summary>
    public IReadOnlyList<RewardScript> Icons => icons;

    public BoxKind CurrentKind { get; private set; }

    public void SetBoxKind(BoxKind kind) => CurrentKind = kind;

    /// <summary>Hides the title line, then shows it with <paramref name="text"/> when there is one.</summary>
    public void SetRewardText(string? text)
    {
        RewardTextRoot?.SetActive(false);
        if (!string.IsNullOrEmpty(text))
        {
            if (RewardText is not null)
            {
                RewardText.Text = text;
            }

            RewardTextRoot?.SetActive(true);
        }
    }

    public void HideSlots()
    {
        foreach (var slot in Parents)
        {
            slot.SetActive(false);
        }

        foreach (var slot in EmptyParents)
        {
            slot.SetActive(false);
        }
    }

    /// <summary>Forgets everything of the last showing.</summary>
    public void PreviewClear()
    {
        ItemType = null;
        ItemId = null;
        KeepPending = false;
        SetRewardText(null);
        pendingRewards.Clear();
        foreach (var icon in icons)
        {
            if (!icon.IsDestroyed)
            {
                icon.SceneObject.Destroy();
            }
        }

        icons.Clear();
        iconPositions.Clear();
        HideSlots();
    }
}
