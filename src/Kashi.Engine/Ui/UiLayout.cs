using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>
/// The interface's layout pass, top-down once a frame before drawing: positions moved by someone else
/// are taken over, fitters and layout groups size and place children, then every local position follows
/// its anchors.
/// </summary>
public static class UiLayout
{
    public static void Run(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Visit(root);
    }

    private static void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var rect = o.GetComponent<RectTransform>();
        rect?.Pull();
        foreach (var component in o.Components)
        {
            if (component is ILayoutController controller && component.Enabled)
            {
                try
                {
                    controller.ApplyLayout();
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Error($"{component}: layout failed: {e.Message}");
                }
            }
        }

        rect?.Push();
        foreach (var child in o.Children)
        {
            Visit(child);
        }
    }
}
