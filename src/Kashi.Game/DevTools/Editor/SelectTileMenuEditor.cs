using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Model;

namespace Kashi.Game.DevTools.Editor;

/// <summary>One tile or item button of the level editor's menu, with its count.</summary>
public sealed class SelectTileMenuEditor : Component
{
    /// <summary>The item whose count the board model reads as seconds of the level clock.</summary>
    public const int ClockItemId = 6;

    /// <summary>Below this many seconds the clock item's label is tinted.</summary>
    public const int ShortClock = 30;

    public static readonly Color ShortClockTint = new(1f, 0.4f, 0.4f, 1f);

    public TileType Type;
    public bool TopGrid;
    public int Id;
    public int Count;
    public Image? Tile;
    public Button? UIButton;
    public Label? Text;
    public List<SceneObject> Extras = new();
    public SceneObject? RemoveObject;
    public EventHook Callback = new();

    /// <summary>The clock item's label form; a setting of the editor.</summary>
    public string ClockFormat = "{0}s";

    public void Setup(int id, Sprite? picture, bool counted)
    {
        Id = id;
        if (Tile is not null)
        {
            Tile.Sprite = picture;
            Tile.SceneObject.SetActive(true);
        }

        if (counted)
        {
            Count = 1;
        }

        RemoveObject?.SetActive(!counted);
        foreach (var extra in Extras)
        {
            extra.SetActive(counted);
        }

        UpdateCount();
    }

    public void UpdateCount()
    {
        if (Text is null)
        {
            return;
        }

        Text.SceneObject.SetActive(Count > 0);
        if (Type == TileType.Item && Id == ClockItemId)
        {
            var seconds = BoardModel.LevelClock(Count);
            Text.Text = string.Format(CultureInfo.InvariantCulture, ClockFormat, seconds);
            Text.Color = seconds < ShortClock ? ShortClockTint : Color.White;
            return;
        }

        Text.Text = Count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (TopGrid && SceneObject.SiblingIndex != 0)
        {
            SceneObject.SetAsFirstSibling();
        }
    }

    // The editing actions belong to a level editor built on these holders.
    public void AddTile()
    {
    }

    public void Call()
    {
    }

    public void Increase()
    {
    }

    public void Decrease()
    {
    }
}
