using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;

namespace Kashi.Game.Ui.Effects;

/// <summary>Plays a start state of the object's animator each time it is shown, and an end state on request, each after its delay.</summary>
public sealed class GameAnimation : Component
{
    public string StartName = string.Empty;

    /// <summary>Milliseconds, not negative.</summary>
    public int DelayOn;

    public string EndName = string.Empty;
    public int DelayOff;
    public Animator? Controller;

    public void SetController(Animator? controller) => Controller = controller;

    public Animator? GetController() => Controller;

    public void TurnOn() => PlayAfter(DelayOn, StartName);

    public void TurnOff() => PlayAfter(DelayOff, EndName);

    protected override void OnCreated() => Controller ??= GetComponent<Animator>();

    protected override void OnEnabled() => TurnOn();

    // Each call waits on its own: the state whose wait ends last is the one left playing.
    private void PlayAfter(int delay, string state)
    {
        if (delay <= 0)
        {
            Play(state);
            return;
        }

        var cancel = DestroyCancellation;
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(delay, cancel);
            Play(state);
        }, "An animation state");
    }

    private void Play(string state)
    {
        if (Controller is { IsDestroyed: false } controller)
        {
            controller.Enabled = true;
            controller.Play(state, 0, 0f);
        }
    }
}
