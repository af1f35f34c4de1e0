using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>A speech bubble in the scene: its text area follows the size of its stretchable picture.</summary>
public sealed class TextDialog : Component
{
    public SpriteRenderer? Panel;
    public RectTransform? ChildRect;
    public WorldText? Text;

    protected override void OnLateUpdate()
    {
        if (Panel is null || ChildRect is null || Text is null)
        {
            return;
        }

        var area = ChildRect.SceneObject;
        area.LocalPosition = area.LocalPosition with { Z = -0.1f };
        ChildRect.AnchoredPosition = Vector2.Zero;
        ChildRect.SetSize(0, Panel.Size.X);
        ChildRect.SetSize(1, Panel.Size.Y);
    }
}
