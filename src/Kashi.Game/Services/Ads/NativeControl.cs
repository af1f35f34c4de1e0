namespace Kashi.Game.Services.Ads;

/// <summary>How a toggle object drives its native panel.</summary>
public sealed class NativeControl
{
    /// <summary>Request an ad whenever the toggle becomes active, hide the panel when it becomes inactive.</summary>
    public bool RequestAd;

    /// <summary>Hide the panel when the toggle becomes active; only read when <see cref="RequestAd"/> is off.</summary>
    public bool DisableAd;
}
