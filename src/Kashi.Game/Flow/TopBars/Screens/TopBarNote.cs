using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;


namespace Kashi.Game.Flow.TopBars.Screens;

/// <summary>A top bar message: each time it is switched on it fades in, stays a moment and goes.</summary>
public sealed class TopBarNote : Component
{
    public float Stay = 1.8f;

    /// <summary>Told when the message has gone by itself (it has no close button to say so).</summary>
    public Action? Gone;

    protected override void OnEnabled()
    {
        var group = GetComponent<FadeGroup>();
        if (group is null)
        {
            return;
        }

        var cancel = DestroyCancellation;
        group.Alpha = 0f;
        Steps.Run(async () =>
        {
            await group.Fade(1f, 0.2f).Completion;
            await Wait.Seconds(Stay, cancel);
            await group.Fade(0f, 0.3f).Completion;
            SceneObject.SetActive(false);
            Gone?.Invoke();
        }, "A top bar message");
    }
}
