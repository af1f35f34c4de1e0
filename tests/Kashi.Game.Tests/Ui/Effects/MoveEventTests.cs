/*
 * Checks how MoveEvent sends copies of a main object, or the object itself, through its movement
 * steps and reports the progress, and how ObjectEvent switches objects. The constructor prepares
 * one event with a single 0.3 s step, and its callbacks write begin, play and complete with their
 * times into the shared log. A test adjusts the settings, starts the event with Call and steps the
 * host. The last two tests build their own components instead of using the prepared one.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

public sealed class MoveEventTests : IDisposable
{
    private static readonly Vector3 Home = new(-2, 1, 0);
    private static readonly Vector3 Goal = new(3, 4, 0);

    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly List<(string What, float At)> log = new();
    private SceneObject main = null!;
    private SceneObject parent = null!;
    private MoveEvent move = null!;

    public MoveEventTests()
    {
        TestServices.Use();
        host.Start("moves", static () => { });
        host.Step();
        main = new SceneObject("coin");
        main.Position = Home;
        // A scale other than one lets a test see that copies take it over from the main object.
        main.LocalScale = new Vector3(2, 2, 1);
        parent = new SceneObject("flights");
        move = new SceneObject("move").AddComponent<MoveEvent>();
        move.Event.MainObject = main;
        move.Event.MainTemplate = new Template("coin", static _ => { });
        move.Event.SelectingAParent = parent;
        move.Event.BeginCallback.Add(() => Note("begin"));
        move.Event.Callback.Add(() => Note("play"));
        move.Event.CompleteCallback.Add(() => Note("complete"));
        move.Movemnets.Add(new MoveEvent.MovementSettings
        {
            Name = "fly",
            TargetPosition = Goal,
            Effect = new MoveEvent.EffectSettings { Duration = 0.3f, EaseType = Ease.Linear },
        });
    }

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
    }

    private void Note(string what) => log.Add((what, Time.TimeSinceStart));

    /// <summary>
    /// Uses the first log entry, the begin note, as time zero. It fails on an empty log, so it may
    /// be read only after Call has logged it.
    /// </summary>
    private float Started => log[0].At;

    [Fact]
    public void Copies_come_a_spawn_gap_apart_and_start_their_flights_staggered_by_index()
    {
        move.Event.Number = 3;
        move.Event.DelaySpawn = 0.2f;
        move.Movemnets[0].Effect.TimeInARow = 0.1f;
        var leftHome = new float[3];
        move.Call();
        // The limit of 60 frames, 3 s in all, makes an event that never finishes fail the checks
        // below instead of hanging the test.
        for (var frame = 0; frame < 60 && !move.Event.Finished; frame++)
        {
            for (var i = 0; i < move.Event.Spawned.Count; i++)
            {
                // Zero means that this copy has not been seen moving yet, so only the first frame
                // away from home is recorded.
                if (leftHome[i] == 0 && Vector3.Distance(move.Event.Spawned[i].Position, Home) > 1e-3f)
                {
                    leftHome[i] = Time.TimeSinceStart - Started;
                }
            }

            host.Step();
        }

        Assert.Equal(3, move.Event.Spawned.Count);
        Assert.Equal(["coin 1", "coin 2", "coin 3"], move.Event.Spawned.Select(s => s.Name));
        Assert.All(move.Event.Spawned, s => Assert.Same(parent, s.Parent));
        // Copy 0 flies at once; copy 1 is made at 0.2 s and waits 0.1 s; copy 2 at 0.4 s and waits 0.2 s.
        Assert.InRange(leftHome[0], 0.04f, 0.11f);
        // The windows are a few frames wide, because spawning, waiting and the first visible
        // movement each fall on frames of 0.05 s.
        Assert.InRange(leftHome[1], 0.29f, 0.41f);
        Assert.InRange(leftHome[2], 0.59f, 0.71f);
        Assert.Equal(3, log.Count(l => l.What == "play"));
        Assert.Single(log, l => l.What == "complete");
        // Completion comes once for the whole event, after the last copy's play, not once for each
        // copy.
        Assert.Equal("complete", log[^1].What);
        Assert.All(move.Event.Spawned, s => Assert.Equal(Goal, s.LocalPosition));
        // Counts the movement steps and not the copies, so three copies flying one step give 1.
        Assert.Equal(1, move.Event.StepsDone);
    }

    [Fact]
    public void With_no_copies_the_main_object_plays_and_completion_waits_for_its_play()
    {
        // With zero copies nothing is spawned and the main object flies itself, moving under the
        // chosen parent first.
        move.Event.Number = 0;
        var actions = 0;
        move.Event.CallbackAction = _ => actions++;
        move.Call();
        host.Step(3);
        // Three frames are 0.15 s, half of the flight, so complete must not be logged yet.
        Assert.DoesNotContain(log, l => l.What == "complete");
        host.StepSeconds(0.5);
        Assert.Equal(["begin", "play", "complete"], log.Select(l => l.What));
        Assert.Equal(1, actions);
        Assert.Same(parent, main.Parent);
        Assert.Equal(Goal, main.LocalPosition);
        Assert.Empty(move.Event.Spawned);
    }

    [Fact]
    public void Copies_start_at_the_main_object_without_a_custom_position_and_take_its_scale()
    {
        move.Event.Number = 1;
        // The long pause holds the copy where it was made, so its starting position can be read
        // after a frame.
        move.Movemnets[0].Effect.PauseDuration = 5f;
        move.Call();
        host.Step();
        var copy = move.Event.Spawned.Single();
        Assert.Equal(Home, copy.Position);
        Assert.Equal(main.LocalScale, copy.LocalScale);
    }

    [Fact]
    public void A_copy_destroyed_during_its_pause_ends_its_step_and_its_play_still_counts()
    {
        move.Event.Number = 2;
        move.Movemnets[0].Effect.PauseDuration = 0.5f;
        move.Movemnets[0].DestroyTheObjectAfterCompletion = true;
        move.Call();
        host.Step(2);
        // Destroys the first copy after 0.1 s, in the middle of its 0.5 s pause. Its play is still
        // counted, otherwise the event would wait for it and never finish.
        move.Event.Spawned[0].Destroy();
        host.StepSeconds(1.5);
        Assert.True(move.Event.Finished);
        Assert.Equal(2, log.Count(l => l.What == "play"));
        Assert.All(move.Event.Spawned, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void A_step_without_target_ends_at_once_and_the_object_target_is_kept()
    {
        move.Event.Number = 0;
        // A zero position without a target object counts as no target, so the step ends without
        // moving anything.
        move.Movemnets[0].TargetPosition = Vector3.Zero;
        move.Call();
        host.Step(2);
        Assert.True(move.Event.Finished);
        Assert.Equal(Home, main.Position);

        var step = move.Movemnets[0];
        step.UseObjectForTarget = true;
        move.Call();
        // The target is filled in during Call itself, so no frame is needed before this check.
        Assert.Same(main, step.Target);
    }

    [Fact]
    public void Destroying_the_event_takes_its_copies_with_it()
    {
        move.Event.Number = 2;
        move.Movemnets[0].Effect.PauseDuration = 5f;
        move.Call();
        host.Step();
        // Keeps its own list, so the check does not depend on what Spawned holds once the event is
        // destroyed.
        var copies = move.Event.Spawned.ToList();
        move.DestroyEvent();
        host.Step(2);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_single_move_flies_under_its_parent_and_without_one_completes_at_once()
    {
        var goal = new SceneObject("goal", parent);
        goal.LocalPosition = Goal;
        var single = new SceneObject("single").AddComponent<MoveEvent>();
        var completes = 0;
        single.Event.SingleUnderParent = true;
        single.Event.MainObject = main;
        single.Event.CompleteCallback.Add(() => completes++);
        single.Movemnets.Add(new MoveEvent.MovementSettings
        {
            Target = goal,
            HideAfterCallback = true,
            Effect = new MoveEvent.EffectSettings { Duration = 0.2f },
        });
        single.Call();
        // Without a parent to fly under, the move is skipped but completion is still reported, so
        // code waiting for it can go on.
        Assert.Equal(1, completes);
        Assert.Equal(Home, main.Position);

        single.Event.SelectingAParent = parent;
        single.Call();
        host.StepSeconds(0.4);
        // One completion comes from each call: the skipped one and the real flight.
        Assert.Equal(2, completes);
        Assert.Equal(Goal, main.LocalPosition);
        // HideAfterCallback switches the object off at the end, while its position stays on the
        // goal.
        Assert.False(main.ActiveSelf);
    }

    [Fact]
    public void An_inverted_object_event_hides_its_actions_while_a_merge_object_shows()
    {
        var merge = new SceneObject("merge");
        var action = new SceneObject("action");
        var watcher = new SceneObject("watcher");
        watcher.AddComponent<ObjectEvent>(e =>
        {
            e.InvertSupport = true;
            e.MergeEvent.Add(merge);
            e.ActionEvent.Add(action);
        });
        host.Step(2);
        // With inversion on, a visible merge object keeps the action hidden and the watcher
        // active.
        Assert.False(action.ActiveSelf);
        Assert.True(watcher.ActiveSelf);

        merge.SetActive(false);
        host.Step(2);
        Assert.True(action.ActiveSelf);
        // Once the merge object is gone the action is shown, and the watcher switches itself off.
        Assert.False(watcher.ActiveSelf);
    }
}
