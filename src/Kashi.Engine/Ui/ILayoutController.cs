namespace Kashi.Engine.Ui;

/// <summary>A component that sizes its own rectangle or places its children in the layout pass.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
