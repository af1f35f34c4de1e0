namespace Kashi.Engine.Ui;

/// <summary>Children side by side, left to right (or right to left with <see cref="LayoutGroup.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override int Axis => 0;
}
