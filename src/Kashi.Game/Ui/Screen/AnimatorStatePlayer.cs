using Kashi.Engine.Animation;
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Screen;

/// <summary>Restarts a named state of an animator; scene events (buttons, animation events) call it.</summary>
public sealed class AnimatorStatePlayer : Component
{
    public Animator? Animation;

    /// <summary>Plays <paramref name="Name"/> from its beginning, even when it is the state playing.</summary>
    public void Play(string Name) => Animation?.Play(Name, 0f);
}
