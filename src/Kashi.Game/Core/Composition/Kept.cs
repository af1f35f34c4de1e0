using Kashi.Engine.Core;

namespace Kashi.Game.Core.Composition;

/// <summary>
/// The one part of a kind that lives for the whole game on a kept object of its own (the online clients):
/// made the first time it is asked for, and made again when its object was destroyed. Whoever needs it
/// is handed this by the container, so one game's part is never another's. Registered once for every
/// kind: <c>services.AddSingleton(typeof(Kept&lt;&gt;))</c>. Main thread.
/// </summary>
public sealed class Kept<T>
    where T : Component, new()
{
    private T? made;

    /// <summary>The part, made now on a kept object named after its kind if there is none.</summary>
    public T Value
    {
        get
        {
            if (made is null || made.IsDestroyed)
            {
                var holder = new SceneObject(typeof(T).Name);
                holder.KeepAcrossLoads();
                made = holder.AddComponent<T>();
            }

            return made;
        }
    }

    /// <summary>The part if it was made and is still up; never makes one.</summary>
    public T? Made => made is { IsDestroyed: false } ? made : null;
}
