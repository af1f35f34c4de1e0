using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Engine.Animation;

/// <summary>
/// Plays named states on its object and the objects below it. <see cref="Play"/> starts a state at a
/// time (0 by default), <see cref="CrossFade"/> blends from the pose shown now into another state;
/// events fire once each time the state's time passes them. Turning the object off and on plays the
/// default state from the start again.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationTrack, Vector4> fadeFrom = new();
    private float fadeLength;
    private float fadeElapsed;
    private float startTime;

    // Frame time a looping state has not yet been advanced by, and the slot of its pace (on the real-time
    // clock) it last moved in: it moves at its own pace, not the window's.
    private float loopHeld;
    private double loopSlot = double.NaN;

    /// <summary>Played whenever the animator is enabled.</summary>
    public string? DefaultState;

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed = 1f;

    /// <summary>Runs on unscaled time (interfaces that animate while the game is paused).</summary>
    public bool UnscaledTime;

    public AnimationState? Current { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float Time { get; private set; }

    /// <summary>Share of the current state played (loops count whole: 1.5 is halfway through the second).</summary>
    public float NormalizedTime => Current is { Length: > 0 } s ? Time / s.Length : 1f;

    /// <summary>A state is playing and not yet at its end (looping states always are).</summary>
    public bool IsPlaying => Current is { } s && (s.Loop || Time < s.Length);

    public bool IsInTransition => fadeLength > 0f && fadeElapsed < fadeLength;

    public IReadOnlyDictionary<string, AnimationState> States => states;

    public AnimationState AddState(string name)
    {
        var state = new AnimationState(name);
        states[name] = state;
        DefaultState ??= name;
        return state;
    }

    /// <summary>
    /// Adds a state made once for many animators that play the same motions (a board's tiles): a state's tracks
    /// and curves are only read, and what an animator keeps of a play is its own.
    /// </summary>
    public AnimationState AddState(AnimationState shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        states[shared.Name] = shared;
        DefaultState ??= shared.Name;
        return shared;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts a state at <paramref name="normalizedTime"/> (share of its length); false for an unknown name.</summary>
    public bool Play(string name, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Diagnostics.Log.Warning($"{SceneObject?.Name}: no animation state '{name}'");
            return false;
        }

        fadeFrom.Clear();
        fadeLength = 0f;
        Start(state, normalizedTime);
        Evaluate(0f, firstFrame: true);
        return true;
    }

    /// <summary>As <see cref="Play(string, float)"/>; there is one layer, so <paramref name="layer"/> is not used.</summary>
    public bool Play(string name, int layer, float normalizedTime) => Play(name, normalizedTime);

    /// <summary>Blends into a state over <paramref name="seconds"/>, starting it at <paramref name="normalizedTime"/>.</summary>
    public bool CrossFade(string name, float seconds, float normalizedTime = 0f)
    {
        if (seconds <= 0f)
        {
            return Play(name, normalizedTime);
        }

        if (!states.TryGetValue(name, out var state))
        {
            Diagnostics.Log.Warning($"{SceneObject?.Name}: no animation state '{name}'");
            return false;
        }

        fadeFrom.Clear();
        foreach (var track in state.Tracks)
        {
            if (Target(track) is { } o)
            {
                fadeFrom[track] = track.Read(o);
            }
        }

        fadeLength = seconds;
        fadeElapsed = 0f;
        Start(state, normalizedTime);
        return true;
    }

    /// <summary>Plays the current (else the default) state again from the start.</summary>
    public void Replay()
    {
        var name = Current?.Name ?? DefaultState;
        if (name is not null)
        {
            Play(name);
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> of state time (the frame does this).</summary>
    public void Advance(float seconds)
    {
        if (Current is null)
        {
            return;
        }

        Evaluate(seconds * Speed * Current.Speed, firstFrame: false);
    }

    protected override void OnEnabled()
    {
        if (DefaultState is not null && states.ContainsKey(DefaultState))
        {
            Play(DefaultState);
        }
    }

    protected override void OnUpdate()
    {
        if (Current is { Loop: true } && !IsInTransition && Hosting.FrameDemand.LoopsResting)
        {
            return;
        }

        var step = UnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime;
        if (Current is { Loop: true, LoopFrameRate: > 0f } looping && !IsInTransition)
        {
            // While other things move the window draws every frame; an idle loop still changes only once in
            // each slot of its pace, so it costs no more of those frames than it does at rest. The slots are
            // the real-time clock's, so loops of one pace change in the same frames, however apart they began.
            var pace = 1.0 / looping.LoopFrameRate;
            var slot = Math.Floor((Timing.Time.RealTimeSinceStartup / pace) + 1e-6);
            loopHeld += step;
            if (slot == loopSlot)
            {
                Hosting.FrameDemand.RequestLoopFrame();
                Hosting.FrameDemand.RequestAtRealTime((slot + 1) * pace);
                return;
            }

            loopSlot = slot;
            step = loopHeld;
            loopHeld = 0f;
        }

        Advance(step);
        if (Current is not { } state)
        {
            return;
        }

        if ((!state.Loop && Time < state.Length) || IsInTransition)
        {
            Hosting.FrameDemand.RequestNextFrame();
        }
        else if (state.Loop)
        {
            // Drawn at the pace its motion needs, not the window's.
            Hosting.FrameDemand.RequestLoopFrame();
            if (state.LoopFrameRate <= 0f)
            {
                Hosting.FrameDemand.RequestIn(0.0);
            }
            else if (double.IsNaN(loopSlot))
            {
                // Just begun (or faded in): its slots start with the next frame.
                Hosting.FrameDemand.RequestIn(1.0 / state.LoopFrameRate);
            }
            else
            {
                Hosting.FrameDemand.RequestAtRealTime((loopSlot + 1) / state.LoopFrameRate);
            }
        }
    }

    private void Start(AnimationState state, float normalizedTime)
    {
        Current = state;
        loopHeld = 0f;
        loopSlot = double.NaN;
        Time = Math.Max(0f, normalizedTime) * state.Length;
        startTime = Time;
    }

    private void Evaluate(float step, bool firstFrame)
    {
        var state = Current!;
        var before = Time;
        var length = state.Length;
        Time += Math.Max(0f, step);
        if (!state.Loop && Time > length)
        {
            Time = length;
        }

        FireEvents(state, before, Time, firstFrame);
        var local = state.Loop && length > 0 ? Time % length : Time;
        if (state.Loop && length > 0 && local == 0f && Time > 0f)
        {
            local = length;
        }

        var weight = 1f;
        if (fadeLength > 0f)
        {
            fadeElapsed += step;
            weight = Math.Clamp(fadeElapsed / fadeLength, 0f, 1f);
        }

        foreach (var track in state.Tracks)
        {
            if (Target(track) is not { } o)
            {
                continue;
            }

            try
            {
                var current = track.Read(o);
                var value = track.Evaluate(local, current);
                if (weight < 1f && fadeFrom.TryGetValue(track, out var from))
                {
                    value = Vector4.Lerp(from, value, weight);
                }

                track.Write(o, value);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"{SceneObject.Name}: animation track '{track.Path}' failed: {e.Message}");
            }
        }

        if (weight >= 1f)
        {
            fadeLength = 0f;
            fadeFrom.Clear();
        }
    }

    private void FireEvents(AnimationState state, float from, float to, bool firstFrame)
    {
        if (state.Events.Count == 0)
        {
            return;
        }

        var length = state.Length;
        if (!state.Loop || length <= 0f)
        {
            foreach (var e in state.Events)
            {
                if (Passed(e.Time, from, to, firstFrame && from == startTime))
                {
                    Call(e);
                }
            }

            return;
        }

        // Each loop passed fires the events of that loop once.
        var cycleStart = MathF.Floor(from / length) * length;
        for (var cycle = cycleStart; cycle <= to && Current == state; cycle += length)
        {
            foreach (var e in state.Events)
            {
                if (Passed(cycle + e.Time, from, to, firstFrame && from == startTime))
                {
                    Call(e);
                }
            }
        }
    }

    private static bool Passed(float at, float from, float to, bool includeStart) =>
        includeStart ? at >= from && at <= to : at > from && at <= to;

    private void Call(AnimationEvent e)
    {
        try
        {
            e.Callback();
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Error($"{SceneObject.Name}: animation event '{e.Name}' failed: {ex.Message}");
        }
    }

    private SceneObject? Target(AnimationTrack track) =>
        string.IsNullOrEmpty(track.Path) ? SceneObject : SceneObject.Find(track.Path);
}
