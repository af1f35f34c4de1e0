using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;


namespace Kashi.Game.Core.Device;

/// <summary>
/// Vibration for game events, when the player has it switched on. The switch is a stored value that
/// travels with the profile; a fresh install starts with it off. Errors of the vibration service are
/// swallowed: a pulse is never worth a failure. One per game.
/// </summary>
public sealed class Haptics
{
    /// <summary>Stored switch: 1 on, 0 off.</summary>
    public const string SettingKey = "vibration_enabled";

    public const int PulseMilliseconds = 40;
    public const int ShortPulseMilliseconds = 30;

    /// <summary>Shortest wait between the pulses of <see cref="LimitedRepetition"/>.</summary>
    public const int MinimumRepetitionDelay = 100;

    /// <param name="vibrator">The platform's vibration service; the desktop's does nothing.</param>
    public Haptics(IVibrator vibrator) => Vibrator = vibrator ?? throw new ArgumentNullException(nameof(vibrator));

    public bool Initialised { get; private set; }

    public bool Enabled { get; private set; }

    /// <summary>The platform's vibration service.</summary>
    public IVibrator Vibrator { get; }

    /// <summary>The last series started by <see cref="LimitedRepetition"/> (tests await it).</summary>
    internal Task? LastRepetition { get; private set; }

    /// <summary>Starts the service; a fresh install stores the switch as off.</summary>
    public void Init()
    {
        Swallow(() => Vibrator.Start(), "start");
        Initialised = true;
        if (!HasSetting())
        {
            Enabled = false;
            SetEnabled(false);
        }
    }

    public bool HasSetting() => PrefsAccess.HasKey(SettingKey);

    /// <summary>Reads the stored switch (on when absent); false until <see cref="Init"/> has run.</summary>
    public bool LoadEnabled()
    {
        if (!Initialised)
        {
            return false;
        }

        Enabled = PrefsAccess.GetInt(SettingKey, 1) == 1;
        return Enabled;
    }

    /// <summary>Sets and stores the switch; ignored until <see cref="Init"/> has run.</summary>
    public void SetEnabled(bool on)
    {
        if (!Initialised)
        {
            return;
        }

        Enabled = on;
        PrefsAccess.SetInt(SettingKey, on ? 1 : 0, important: true);
    }

    public void Pulse()
    {
        if (Enabled)
        {
            Swallow(() => Vibrator.Vibrate(PulseMilliseconds), "pulse");
        }
    }

    public void ShortPulse()
    {
        if (Enabled)
        {
            Swallow(() => Vibrator.Vibrate(ShortPulseMilliseconds), "short pulse");
        }
    }

    public void LongPulse()
    {
        if (Enabled)
        {
            Swallow(() => Vibrator.VibrateLong(), "long pulse");
        }
    }

    public void PatternPulse()
    {
        if (Enabled)
        {
            Swallow(() => Vibrator.PlayPattern(), "pattern");
        }
    }

    /// <summary>
    /// <paramref name="number"/> short pulses, each followed by a wait of <paramref name="delay"/> ms (at
    /// least 100); one pulse when <paramref name="number"/> is 0 or less. Returns at once. Switching
    /// vibration off silences the rest of a running series.
    /// </summary>
    public void LimitedRepetition(int number, int delay) => LastRepetition = RepeatAsync(number, delay);

    private async Task RepeatAsync(int number, int delay)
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

    private void Swallow(Action call, string what)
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
