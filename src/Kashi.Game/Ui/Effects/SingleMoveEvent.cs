/*
 * Moves one scene object through a list of steps, one after the other, and raises hooks at the
 * beginning, after the last step and on completion. Enabling the component or Call starts Run
 * through Steps.Run, which logs failures. Run reparents the object, starts Playing as a separate
 * task and checks its Finished flag once per frame. Playing awaits the Move of each step, and Move
 * turns the step's settings into a MovingNow flight and waits until that flight completes or the
 * object is gone.
 */
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Game.Ui.Audio;

namespace Kashi.Game.Ui.Effects;

/// <summary>Plays move steps on the main object alone, after moving it under a chosen parent.</summary>
public sealed class SingleMoveEvent : Component
{
    public MovmentEvents Event = new();
    public List<MovementSettings> Movemnets = new();

    /// <summary>Starts the sequence; without a parent to move under, nothing plays and it completes at once.</summary>
    public void Call() => Steps.Run(Run, "A single move event");

    public void PlaySound(AudioClip? clip) => AudioChannels.Sound?.Play(clip, 1f);

    protected override void OnEnabled()
    {
        if (Event.StartAfterTurningOn)
        {
            Call();
        }
    }

    private async Task Run()
    {
        var ev = Event;
        var cancel = DestroyCancellation;
        // Reset before BeginCallback, so its listeners don't see the result of an earlier run.
        ev.Finished = false;
        ev.FinishedCount = 0;
        ev.BeginCallback.Raise();
        // A copy, so adding or removing steps during the run doesn't disturb the loop in Playing.
        // The step objects are shared, so edits to a step that hasn't started still count.
        var steps = new List<MovementSettings>(Movemnets);
        var plays = new List<MovmentEvents>();
        if (ev.SelectingAParent is { IsDestroyed: false } parent && ev.MainObject is { } main)
        {
            main.SetParent(parent, keepWorld: true);
            // Shares only the Callback hook; Finished is the play's own flag, which the loop below
            // polls.
            var play = new MovmentEvents { Callback = ev.Callback };
            plays.Add(play);
            Steps.Run(() => play.Playing(main, steps, cancel), "A single move play");
        }

        while (true)
        {
            ev.FinishedCount = plays.Count(static p => p.Finished);
            // All is true for an empty list, so without a parent or main object the count is 0 and
            // CompleteCallback is raised on the first pass, before any frame wait.
            if (plays.All(static p => p.Finished))
            {
                ev.Finished = true;
                ev.CompleteCallback.Raise();
                return;
            }

            await Wait.NextFrame(cancel);
        }
    }

    /// <summary>The hooks and state of the sequence.</summary>
    public sealed class MovmentEvents
    {
        public bool StartAfterTurningOn;
        public SceneObject? MainObject;
        public SceneObject? SelectingAParent;
        public bool Finished;
        public int FinishedCount;
        public EventHook BeginCallback = new();
        public EventHook Callback = new();
        public EventHook CompleteCallback = new();

        public async Task Playing(SceneObject Obj, List<MovementSettings> Steps, CancellationToken cancel = default)
        {
            foreach (var step in Steps)
            {
                // The one object has index 0, so the per-index stagger never waits.
                if (Obj.IsDestroyed)
                {
                    // Skips the remaining steps instead of leaving the method, so Finished is
                    // still set and Run can end.
                    continue;
                }

                await step.Move(Obj, cancel);
            }

            Finished = true;
            FinishedCount++;
            Callback.Raise();
        }
    }

    /// <summary>One step: a flight to its target, then its completion steps.</summary>
    public sealed class MovementSettings
    {
        public string Name = string.Empty;
        public bool LogPrint;
        public EffectSettings Effect = new();
        public SceneObject? Target;
        public Vector3 AddTarget;
        public bool NoLocal;
        public bool CustomScale;
        public Vector2 Scale = Vector2.One;
        public bool HideAfterCallback;
        public bool DestroyTheObjectAfterCompletion;
        public EventHook Callback = new();

        public async Task Move(SceneObject? Obj, CancellationToken cancel = default)
        {
            // A step without a live target is passed over: no flight, no Callback, and no hiding
            // or destroying.
            if (Target is not { IsDestroyed: false } target || Obj is null || Obj.IsDestroyed)
            {
                return;
            }

            var motion = Effect.ToMotion();
            // A target at (10, 0, 0) with AddTarget (0, 5, 0) gives (10, 5, 0), in world space
            // with NoLocal and in the target's parent space otherwise.
            var point = (NoLocal ? target.Position : target.LocalPosition) + AddTarget;
            var scale = CustomScale ? Scale : new Vector2(target.LocalScale.X, target.LocalScale.Y);
            var done = false;
            void Complete(SceneObject o)
            {
                if (HideAfterCallback)
                {
                    o.SetActive(false);
                }

                Callback.Raise();
                // Set after Callback has been raised, so the next step can't begin before this
                // step's listeners have run.
                done = true;
                if (DestroyTheObjectAfterCompletion)
                {
                    o.Destroy();
                }

                if (LogPrint)
                {
                    Log.Info(MoveEvent.LogPrefix + Name);
                }
            }

            if (NoLocal)
            {
                motion.MovingAnObjectNoLocal(Obj, Obj.Position, point, target, scale, Complete);
            }
            else
            {
                motion.MovingAnObject(Obj, Obj.Position, point, scale, Complete);
            }

            // The destruction checks end the wait for an object removed in mid-flight, when
            // Complete might not be called.
            await Wait.Until(() => done || Obj.IsDestroyed || Obj.IsDestroyPending, cancel);
        }
    }

    /// <summary>Motion settings of a step.</summary>
    public sealed class EffectSettings
    {
        public float Duration = 0.5f;
        public float DelayDuration;
        public float PauseDuration;
        public float TimeInARow;
        public float Amplitude = 1f;
        public float Period;
        public Vector2 Curve;
        public Ease EaseType;
        public Vector2 Spread;
        public Vector2 EndSpread;

        /// <summary>
        /// Builds a new MovingNow per call, so each flight has its own and later edits here affect
        /// only later flights.
        /// </summary>
        internal MovingNow ToMotion() => new()
        {
            Duration = Duration,
            DelayDuration = DelayDuration,
            PauseDuration = PauseDuration,
            Amplitude = Amplitude,
            Period = Period,
            Curve = Curve,
            EaseType = EaseType,
            Spread = Spread,
            EndSpread = EndSpread,
        };
    }
}
