using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>Sizes its own rectangle to what its content prefers (a layout group's or a text's size).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public bool FitWidth;
    public bool FitHeight = true;

    public void ApplyLayout()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        if (FitWidth)
        {
            rect.SetSize(0, LayoutSizes.Preferred(SceneObject, 0));
        }

        if (FitHeight)
        {
            rect.SetSize(1, LayoutSizes.Preferred(SceneObject, 1));
        }
    }
}
