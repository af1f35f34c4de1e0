using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// Keeps the rows that hold a shown child centred on a line, a step apart, so that a card made for two
/// rows shows a single filled row in its middle rather than at its top over an empty one.
/// </summary>
public sealed class CentredRows : Component
{
    /// <summary>The rows, top first.</summary>
    public List<RectTransform> Rows = new();

    /// <summary>The line the filled rows are centred on (anchored position).</summary>
    public float CentreY;

    /// <summary>The distance between two rows' centres.</summary>
    public float Step = 250f;

    protected override void OnLateUpdate()
    {
        var filled = 0;
        foreach (var row in Rows)
        {
            if (Filled(row))
            {
                filled++;
            }
        }

        var i = 0;
        foreach (var row in Rows)
        {
            if (!Filled(row))
            {
                continue;
            }

            var y = CentreY + ((((filled - 1) / 2f) - i) * Step);
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, y);
            i++;
        }
    }

    private static bool Filled(RectTransform row)
    {
        foreach (var child in row.SceneObject.Children)
        {
            if (child.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
