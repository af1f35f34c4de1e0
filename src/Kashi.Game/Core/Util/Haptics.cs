using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Core.Util;

/// <summary>
/// Vibration for game events, when the player has it switched on. The switch is a stored value that
/// travels with the profile; a fresh install starts with it off. Errors of the vibration service are
/// swallowed: a pulse is never worth a failure.
/// </summary>
public static class Haptics
{
    /// <summary>Stored switch: 1 on, 0 off.</summary>
    public const string SettingKey = "vibration_enabled";

    public const int PulseMilliseconds = 40;
    public const int ShortPulseMilliseconds = 30;

    /// <summary>Shortest wait between the pulses of <see cref="LimitedRepetition"/>.</summary>
    public const int MinimumRepetitionDelay = 100;

    public static bool Initialised { get; private set; }

    public static bool Enabled { get; private set; }

    /// <summary>The platform's vibration service; the desktop's does nothing.</summary>
    public static IVibrator Vibrator { get; set; } = new DesktopVibrator();

    /// <summary>The last series started by <see cref="LimitedRepetition"/> (tests await it).</summary>
    internal static Task? LastRepetition { get; private set; }

    /// <summary>Starts the service; a fresh install stores the switch as off.</summary>
    public static void Init()
    {
        Swallow(static () => Vibrator.Start(), "start");
        Initialised = true;
        if (!HasSetting())
        {
            Enabled = false;
            SetEnabled(false);
        }
    }

    public static bool HasSetting() => PrefsAccess.HasKey(SettingKey);

    /// <summary>Reads the stored switch (on when absent); false until <see cref="Init"/> has run.</summary>
    public static bool LoadEnabled()
    {
        if (!Initialised)
        {
            return false;
        }

        Enabled = PrefsAccess.GetInt(SettingKey, 1) == 1;
        return Enabled;
    }

    /// <summary>Sets and stores the switch; ignored until <see cref="Init"/> has run.</summary>
    public static void SetEnabled(bool on)
    {
        if (!Initialised)
        {
            return;
        }

        Enabled = on;
        PrefsAccess.SetInt(SettingKey, on ? 1 : 0, important: true);
    }

    public static void Pulse()
    {
        if (Enabled)
        {
            Swallow(static () => Vibrator.Vibrate(PulseMilliseconds), "pulse");
        }
    }

    public static void ShortPulse()
    {
        if (Enabled)
        {
            Swallow(static () => Vibrator.Vibrate(ShortPulseMilliseconds), "short pulse");
        }
    }

    public static void LongPulse()
    {
        if (Enabled)
        {
            Swallow(static () => Vibrator.VibrateLong(), "long pulse");
        }
    }

    public static void PatternPulse()
    {
        if (Enabled)
        {
            Swallow(static () => Vibrator.PlayPattern(), "pattern");
        }
    }

    /// <summary>
    /// <paramref name="number"/> short pulses, each followed by a wait of <paramref name="delay"/> ms (at
    /// least 100); one pulse when <paramref name="number"/> is 0 or less. Returns at once. Switching
    /// vibration off silences the rest of a running series.
    /// </summary>
    public static void LimitedRepetition(int number, int delay) => LastRepetition = RepeatAsync(number, delay);

    /// <summary>Forgets the state of a run (tests).</summary>
    internal static void Reset()
    {
        Initialised = false;
        Enabled = false;
        LastRepetition = null;
        Vibrator = new DesktopVibrator();
    }

    private static async Task RepeatAsync(int number, int delay)
    {
        try
        {
            if (!Enabled)
            {
                return;
            }

            if (number <= 0)
            {
                Pulse();
                return;
            }

            var wait = delay <= MinimumRepetitionDelay ? MinimumRepetitionDelay : delay;
            for (var i = 0; i < number; i++)
            {
                ShortPulse();
                await Wait.RealMilliseconds(wait);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"haptics: series ended early ({ex.GetType().Name})");
        }
    }

    private static void Swallow(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.Warning($"haptics: {what} failed ({ex.GetType().Name})");
        }
    }
}
