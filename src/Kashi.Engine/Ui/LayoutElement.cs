using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>Overrides the sizes a layout group gives an object; a negative value leaves that size alone.</summary>
public sealed class LayoutElement : Component
{
    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;

    /// <summary>Layout groups skip the object.</summary>
    public bool IgnoreLayout;
}
