namespace Kashi.Engine.Audio;

/// <summary>The sound backend in use; silent until a host installs a real one.</summary>
public static class AudioSystem
{
    private static IAudioDevice device = new SilentAudioDevice();

    public static IAudioDevice Device
    {
        get => device;
        set => device = value ?? new SilentAudioDevice();
    }

    /// <summary>Runs a device call; a failure is logged and gives <paramref name="fallback"/>.</summary>
    internal static T Guard<T>(Func<IAudioDevice, T> call, T fallback, string what)
    {
        try
        {
            return call(device);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"Sound device failed to {what}: {e.Message}");
            return fallback;
        }
    }
}
