namespace Kashi.Wire;

/// <summary>The upload throttle: the client's working copy, which a reply may replace.</summary>
public sealed class CloudServerCallbackServer
{
    /// <summary>Recorded profile writes that make the next upload due at once; 0 or less: off.</summary>
    public int Request = 20;

    /// <summary>Seconds between automatic uploads; below 11 counts as 10.</summary>
    public int RequestTime = 600;

    /// <summary>Counted scene loads that make the next upload due at once.</summary>
    public int Sessions = 4;

    /// <summary>Build indices of the scenes whose loading is counted.</summary>
    public int[]? Scene = [];

    /// <summary>True: no request leaves the device for the rest of the run.</summary>
    public bool NoUpdate;
}
