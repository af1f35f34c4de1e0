
namespace Kashi.Game.Flow.Startup;

/// <summary>What one run of the game does once, whichever scene asks first: the intro's start-up and the game manager's.</summary>
public sealed class RunStart
{
    /// <summary>The intro set the frame rate, the log, the cipher key and the day's ad counters.</summary>
    public bool IntroDone { get; set; }

    /// <summary>A game manager runs; a later copy removes itself.</summary>
    public bool ManagerUp { get; set; }
}
