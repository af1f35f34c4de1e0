namespace Kashi.Engine.Audio;

/// <summary>The current engine's sound backend; silent until a host installs a real one.</summary>
public static class AudioSystem
{
    public static IAudioDevice Device
    {
        get => Hosting.EngineInstance.Current.AudioDevice;
        set => Hosting.EngineInstance.Current.AudioDevice = value ?? new SilentAudioDevice();
    }

    /// <summary>Runs a device call; a failure is logged and gives <paramref name="fallback"/>.</summary>
    internal static T Guard<T>(Func<IAudioDevice, T> call, T fallback, string what)
    {
        try
        {
            return call(Device);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"Sound device failed to {what}: {e.Message}");
            return fallback;
        }
    }
}
