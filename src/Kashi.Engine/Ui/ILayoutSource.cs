namespace Kashi.Engine.Ui;

/// <summary>Something that knows how big it would like to be (texts, layout groups).</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
