namespace Kashi.Game.Services.Ads;

/// <summary>Play limits of one kind of rewarded video; the suffix keeps each kind's stored counters apart.</summary>
public sealed class VideoLimit
{
    private int keySuffix = 1;

    public bool Active;

    /// <summary>Rewarded plays allowed in one day window.</summary>
    public int NumberOfVideoPlaysPerDay;

    /// <summary>From this count of plays in the window on, each counted play starts the long pause.</summary>
    public int NumberOfVideoPlaysPerTime;

    /// <summary>Seconds of the long pause.</summary>
    public int LongPauseBetweenAds;

    /// <summary>Seconds of the short pause after each counted play below <see cref="NumberOfVideoPlaysPerTime"/>; 0 = none.</summary>
    public int PauseTimeBetweenAd;

    public int KeySuffix
    {
        get => keySuffix;
        set => keySuffix = value;
    }

    public VideoLimit UseDefaults()
    {
        Active = true;
        keySuffix = 1;
        NumberOfVideoPlaysPerDay = 10;
        NumberOfVideoPlaysPerTime = 3600;
        PauseTimeBetweenAd = 0;
        return this;
    }
}
