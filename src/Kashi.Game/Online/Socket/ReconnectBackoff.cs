namespace Kashi.Game.Online.Socket;

/// <summary>
/// The wait before the next open after failed ones: doubling from one second up to a minute, each wait
/// drawn between half and all of it, so clients that lost one server do not all come back at once.
/// </summary>
public static class ReconnectBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Cap = TimeSpan.FromSeconds(60);

    /// <param name="failures">Failed opens in a row (0: none, no wait).</param>
    /// <param name="unit">A draw in [0, 1): where in the upper half of the window the wait falls.</param>
    public static TimeSpan Delay(int failures, double unit)
    {
        if (failures <= 0)
        {
            return TimeSpan.Zero;
        }

        var window = Math.Min(Cap.TotalMilliseconds, First.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 30)));
        var share = 0.5 + (0.5 * Math.Clamp(unit, 0, 1));
        return TimeSpan.FromMilliseconds(window * share);
    }
}
