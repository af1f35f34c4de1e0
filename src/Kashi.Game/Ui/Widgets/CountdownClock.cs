namespace Kashi.Game.Ui.Widgets;

/// <summary>The countdown clock that leaves the first refresh after a begin to the next fixed step.</summary>
public sealed class CountdownClock : CountdownComponent
{
    protected override bool RefreshAfterBegin => false;
}
