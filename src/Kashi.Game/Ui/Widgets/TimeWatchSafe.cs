namespace Kashi.Game.Ui.Widgets;

/// <summary>The countdown clock that refreshes at once after every begin and offers the limited progress.</summary>
public sealed class TimeWatchSafe : CountdownComponent
{
    protected override bool RefreshAfterBegin => true;
}
