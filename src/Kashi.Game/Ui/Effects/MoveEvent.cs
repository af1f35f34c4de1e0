using System.Globalization;
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Particles;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Ui.Effects;

/// <summary>
/// Makes copies of a main object one after another (or takes the object itself) and flies each through an
/// ordered list of steps, staggered by the copy's index; raises hooks at the start, as each copy finishes
/// and when all are done. With <see cref="MovmentEvents.SingleUnderParent"/> it plays the main object alone,
/// once moved under its chosen parent.
/// </summary>
public sealed class MoveEvent : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    internal const string LogPrefix = "Move step done: ";

    public MovmentEvents Event = new();
    public List<MovementSettings> Movemnets = new();

    /// <summary>Starts the sequence; it runs on by itself frame by frame.</summary>
    public void Call() => Steps.Run(Run, "A move event");

    public void PlaySound(AudioClip? clip) => channels.Sound?.Play(clip, 1f);

    public void DestroyEvent() => SceneObject.Destroy();

    protected override void OnEnabled()
    {
        if (Event.StartAfterTurningOn)
        {
            Call();
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var copy in Event.Spawned)
        {
            if (!copy.IsDestroyed)
            {
                copy.Destroy();
            }
        }
    }

    /// <summary>The name of copy <paramref name="number"/> (1-based).</summary>
    internal static string CopyName(string main, int number) => string.Create(CultureInfo.InvariantCulture, $"{main} {number}");

    private async Task Run()
    {
        var ev = Event;
        var cancel = DestroyCancellation;
        ev.Spawned = new List<SceneObject>();
        ev.Finished = false;
        ev.FinishedCount = 0;
        ev.BeginCallback.Raise();
        var plays = new List<MovmentEvents>();
        var steps = new List<MovementSettings>(Movemnets);
        var main = ev.MainObject;
        var needed = Math.Max(ev.Number, 1);
        if (ev.SingleUnderParent)
        {
            // Without a parent to move under nothing plays, and the sequence completes at once.
            needed = 0;
            if (ev.SelectingAParent is { IsDestroyed: false } parent && main is not null)
            {
                main.SetParent(parent, keepWorld: true);
                var play = ev.PlayRecord(main);
                plays.Add(play);
                needed = 1;
                play.Start(0, main, steps, cancel);
            }
        }
        else if (ev.Number < 1 || ev.MainTemplate is null)
        {
            if (ev.Number >= 1)
            {
                Log.Warning($"Move event '{SceneObject.Name}': no template to copy; the main object plays itself");
            }

            if (main is not null && ev.SelectingAParent is { IsDestroyed: false } parent)
            {
                main.SetParent(parent, keepWorld: true);
            }

            var play = ev.PlayRecord(main);
            plays.Add(play);
            play.Start(0, main, steps, cancel);
        }
        else
        {
            var pool = new TemplatePool(ev.MainTemplate, activeOnGet: true);
            for (var i = 0; i < ev.Number; i++)
            {
                var copy = pool.Get(ev.SelectingAParent, active: true);
                copy.Name = CopyName(main?.Name ?? ev.MainTemplate.Name, i + 1);
                copy.Position = ev.CustomPosition.LengthSquared() < 1e-10f && main is not null ? main.Position : ev.CustomPosition;
                if (main is not null)
                {
                    copy.LocalScale = main.LocalScale;
                }

                ev.Spawned.Add(copy);
                var play = ev.PlayRecord(copy);
                plays.Add(play);
                play.Start(i, copy, steps, cancel);
                var gap = (int)(ev.DelaySpawn * 1000f);
                if (gap > 0)
                {
                    await Wait.RealMilliseconds(gap, cancel);
                }
            }
        }

        // Without copies there is still one play to wait for, so completion never comes before it.
        while (true)
        {
            ev.StepsDone = steps.Count(static s => s.Done);
            if (plays.FirstOrDefault(static p => p.Finished) is { } finished)
            {
                finished.Finished = false;
                ev.FinishedCount++;
            }

            if (ev.FinishedCount >= needed)
            {
                break;
            }

            await Wait.NextFrame(cancel);
        }

        ev.Finished = true;
        ev.CompleteCallback.Raise();
        ev.CallbackAction?.Invoke(this);
    }

    /// <summary>The hooks and state of a sequence; a play record of one copy is made from it per play.</summary>
    public sealed class MovmentEvents
    {
        public bool StartAfterTurningOn;

        /// <summary>
        /// Plays <see cref="MainObject"/> alone, after moving it under <see cref="SelectingAParent"/>; without a
        /// parent nothing plays. Its steps neither stagger nor mark themselves done, and hide before their callback.
        /// </summary>
        public bool SingleUnderParent;

        /// <summary>Number of copies; below 1 plays <see cref="MainObject"/> itself. In a play record: the copy index.</summary>
        public int Number;

        public SceneObject? MainObject;

        /// <summary>What copies are made from (the template <see cref="MainObject"/> was built from).</summary>
        public Template? MainTemplate;

        public Vector3 CustomPosition;
        public float DelaySpawn;
        public SceneObject? SelectingAParent;
        public List<SceneObject> Spawned = new();
        public bool Finished;
        public int FinishedCount;
        public int StepsDone;
        public EventHook BeginCallback = new();
        public EventHook Callback = new();
        public EventHook CompleteCallback = new();
        public Action<MoveEvent>? CallbackAction;

        internal MovmentEvents PlayRecord(SceneObject? obj) => new()
        {
            Callback = Callback,
            SelectingAParent = SelectingAParent,
            MainObject = obj,
            SingleUnderParent = SingleUnderParent,
        };

        internal void Start(int id, SceneObject? obj, List<MovementSettings> steps, CancellationToken cancel) =>
            Steps.Run(() => Playing(id, obj, steps, cancel), "A move play");

        /// <summary>Plays every step on one object; a step whose object is gone is skipped.</summary>
        public async Task Playing(int Id, SceneObject? Obj, List<MovementSettings> Steps, CancellationToken cancel = default)
        {
            if (!SingleUnderParent)
            {
                Number = Id;
            }

            foreach (var step in Steps)
            {
                var wait = Id * (int)(step.Effect.TimeInARow * 1000f);
                if (wait > 0)
                {
                    await Wait.RealMilliseconds(wait, cancel);
                }

                if (Obj is null || Obj.IsDestroyed)
                {
                    continue;
                }

                await step.Move(Obj, SelectingAParent, SingleUnderParent, cancel);
                step.Done |= !SingleUnderParent;
            }

            Finished = true;
            FinishedCount++;
            Callback.Raise();
        }
    }

    /// <summary>One step: a flight to a target object or point, then its completion steps.</summary>
    public sealed class MovementSettings
    {
        public string Name = string.Empty;
        public bool LogPrint;
        public EffectSettings Effect = new();
        public bool UseObjectForTarget;
        public SceneObject? Target;
        public Vector3 TargetPosition;
        public Vector3 AddTarget;
        public bool NoLocal;
        public bool CustomScale;
        public Vector2 Scale = Vector2.One;
        public bool ParticleSupport;
        public bool HideAfterCallback;
        public bool DestroyTheObjectAfterCompletion;
        public EventHook Callback = new();

        /// <summary>Some object has completed the step; never cleared.</summary>
        public bool Done;

        /// <summary>One flight; completes when the completion steps have run, or when the object is gone.</summary>
        public Task Move(SceneObject? Obj, SceneObject? Parent, CancellationToken cancel = default) => Move(Obj, Parent, hideFirst: false, cancel);

        /// <summary>The flight; with <paramref name="hideFirst"/> the object is hidden before the step's callback, not after it.</summary>
        internal async Task Move(SceneObject? Obj, SceneObject? Parent, bool hideFirst, CancellationToken cancel)
        {
            if (UseObjectForTarget && Target is null)
            {
                Target = Obj;
            }

            var target = Target is { IsDestroyed: false } t ? t : null;
            if ((target is null && TargetPosition.LengthSquared() < 1e-10f) || Obj is null || Obj.IsDestroyed)
            {
                return;
            }

            var motion = Effect.ToMotion();
            var point = (target is null ? TargetPosition : NoLocal ? target.Position : target.LocalPosition) + AddTarget;
            var scaleSource = target ?? Obj;
            var scale = CustomScale ? Scale : new Vector2(scaleSource.LocalScale.X, scaleSource.LocalScale.Y);
            var done = false;
            void Complete(SceneObject o)
            {
                if (hideFirst && HideAfterCallback)
                {
                    o.SetActive(false);
                }

                Callback.Raise();
                if (ParticleSupport && o.GetComponentInChildren<ParticleEmitter>() is { } particles)
                {
                    particles.SceneObject.SetParent(Parent, keepWorld: true);
                    ParticleStop(particles);
                }

                if (HideAfterCallback && !hideFirst)
                {
                    o.SetActive(false);
                }

                done = true;
                if (DestroyTheObjectAfterCompletion)
                {
                    o.Destroy();
                }

                if (LogPrint)
                {
                    Log.Info(LogPrefix + Name);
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

            // An object destroyed before it lands would never complete the flight: the step ends with it.
            await Wait.Until(() => done || Obj.IsDestroyed || Obj.IsDestroyPending, cancel);
        }

        /// <summary>After 100 ms stops the emission of the system and its children; live particles finish.</summary>
        public void ParticleStop(ParticleEmitter particles) =>
            Steps.Run(async () =>
            {
                await Wait.RealMilliseconds(100);
                if (particles.IsDestroyed || particles.SceneObject.IsDestroyed)
                {
                    return;
                }

                foreach (var emitter in particles.SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
                {
                    emitter.Stop();
                }
            }, "A particle stop");
    }

    /// <summary>Motion settings of a step; <see cref="TimeInARow"/> is the per-index stagger in seconds.</summary>
    public sealed class EffectSettings
    {
        public float Duration = 0.5f;
        public float DelayDuration;
        public float PauseDuration;
        public float TimeInARow;
        public float Amplitude = 1f;
        public float Period;
        public Vector2 Curve;
        public Curve? AdvanceCurve;
        public Ease EaseType;
        public Vector2 Spread;
        public Vector2 EndSpread;

        internal MovingNow ToMotion() => new()
        {
            Duration = Duration,
            DelayDuration = DelayDuration,
            PauseDuration = PauseDuration,
            Amplitude = Amplitude,
            Period = Period,
            Curve = Curve,
            AdvanceCurve = AdvanceCurve,
            EaseType = EaseType,
            Spread = Spread,
            EndSpread = EndSpread,
        };
    }
}
