using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle callbacks:
/// created (once, when the object is first active), enabled, started (once, before the first update and
/// after every component of the scene being loaded exists), the frame callbacks, disabled (also just before
/// destroy), destroyed, app pause/resume and app quit. A callback that throws is logged; the frame goes on.
/// </summary>
public abstract class Component
{
    // Which frame steps each component type overrides, so the frame walks only the components that have one.
    private static readonly ConcurrentDictionary<Type, FrameSteps> StepsByType = new();

    private bool enabled = true;
    private CancellationTokenSource? destroyCancel;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public string Name => SceneObject.Name;

    /// <summary>Turning a component off and on again runs disabled/enabled again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            World.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and created.</summary>
    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True between the enabled and the disabled callback.</summary>
    internal bool IsLive { get; set; }

    internal bool DestroyPending { get; set; }

    internal bool InLiveList { get; set; }

    /// <summary>The frame steps this component's type overrides.</summary>
    internal FrameSteps StepsOfType => StepsByType.GetOrAdd(GetType(), static t => FindSteps(t));

    /// <summary>Cancelled when the component is destroyed: for async steps that must not outlive it.</summary>
    public CancellationToken DestroyCancellation =>
        IsDestroyed ? new CancellationToken(canceled: true) : (destroyCancel ??= new CancellationTokenSource()).Token;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => World.DestroyComponent(this);

    /// <summary>Starts a coroutine owned by this component; it runs its first step now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Runs at a fixed 50 Hz of scaled time (<see cref="Timing.Time.FixedDeltaTime"/>).</summary>
    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    internal void RunCreated() => OnCreated();

    internal void RunEnabled() => OnEnabled();

    internal void RunStarted() => OnStarted();

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunFixedStep() => OnFixedStep();

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunAppPause(bool paused) => OnAppPause(paused);

    internal void RunAppQuit() => OnAppQuit();

    internal void CancelDestroyToken()
    {
        if (destroyCancel is null)
        {
            return;
        }

        try
        {
            destroyCancel.Cancel();
        }
        catch (AggregateException ex)
        {
            Log.Error($"{GetType().Name}: destroy cancellation failed: {ex.InnerException?.Message}");
        }

        destroyCancel.Dispose();
        destroyCancel = null;
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";

    private static FrameSteps FindSteps(Type type)
    {
        var steps = FrameSteps.None;
        if (Overrides(type, nameof(OnUpdate)))
        {
            steps |= FrameSteps.Update;
        }

        if (Overrides(type, nameof(OnLateUpdate)))
        {
            steps |= FrameSteps.LateUpdate;
        }

        if (Overrides(type, nameof(OnFixedStep)))
        {
            steps |= FrameSteps.FixedStep;
        }

        return steps;

        static bool Overrides(Type type, string name)
        {
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

/// <summary>The per-frame callbacks a component type has.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedStep = 4,
}
