namespace Kashi.Game.Flow;

/// <summary>The currency top bar's shared counters.</summary>
public static partial class CurrencyMenu
{
    private static int runningEffects;

    /// <summary>Flight effects under way; the home scene and the victory screen wait while it is above 0.</summary>
    public static int RunningEffects
    {
        get => runningEffects;
        set => runningEffects = Math.Max(0, value);
    }
}
