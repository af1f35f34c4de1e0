using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Effects;

/// <summary>Keeps its action objects shown exactly while some merge object is shown (or the reverse), and hides itself when none is.</summary>
public sealed class ObjectEvent : Component
{
    public bool InvertSupport;
    public List<SceneObject?> MergeEvent = new();
    public List<SceneObject?> ActionEvent = new();

    protected override void OnFixedStep()
    {
        var any = MergeEvent.Any(static o => o is { IsDestroyed: false, ActiveSelf: true });
        foreach (var action in ActionEvent)
        {
            if (action is { IsDestroyed: false })
            {
                action.SetActive(any != InvertSupport);
            }
        }

        if (!any)
        {
            SceneObject.SetActive(false);
        }
    }
}
