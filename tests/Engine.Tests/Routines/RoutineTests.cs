/*
 * Pins down when routines resume, and what ends them. Routine bodies write to the inherited
 * Journal, often with the frame number, and the tests compare the joined text, so both the order
 * and the frame of each resumption are checked. A routine belongs to the behaviour that started
 * it: stopping, deactivating or destroying that owner ends it. StartRoutine runs the body at once
 * up to its first unfinished wait, and stepping the host carries it on from there.
 */
using Engine.Core;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : HostedTest
{
    /// <summary>
    /// Needs no members, because it serves only as an owner for routines.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Writes one entry on each side of the wait, so a routine that was stopped leaves only
    /// "before" in the journal.
    /// </summary>
    private IEnumerator<Wait> Mark(Wait wait, string label = "resumed")
    {
        Journal.Add("before");
        yield return wait;
        Journal.Add($"{label}@{Time.FrameCount}");
    }

    [Fact]
    public void Starting_runs_the_body_synchronously_up_to_its_first_wait()
    {
        Routine routine = NewRunner().StartRoutine(Mark(Wait.NextFrame));
        Assert.Equal("before", JournalText);
        Assert.True(routine.IsRunning);
        Host.Step();
        Assert.Equal("before resumed@1", JournalText);
        Assert.False(routine.IsRunning);
    }

    // Frames stepped until a game-time wait resumes: the first frame whose game time reaches the due time.
    [Theory]
    [InlineData(0.02, 0.1f, 5)]
    [InlineData(0.02, 0.5f, 25)]
    [InlineData(1.0 / 60.0, 0.1f, 6)]
    [InlineData(1.0 / 60.0, 1f, 60)]
    [InlineData(0.05, 0.12f, 3)]
    [InlineData(0.25, 1f, 4)]
    [InlineData(0.02, 0f, 1)]
    [InlineData(1.0, 0.9f, 3)]
    public void Game_time_wait_resumes_in_the_first_frame_at_or_after_its_due_time(double delta, float seconds, int expectedFrames)
    {
        // Moves off frame zero first, so the expected frame is counted from the start of the
        // routine and not from the start of the run.
        Host.Step(delta);
        int startFrame = Time.FrameCount;
        NewRunner().StartRoutine(Mark(Wait.Seconds(seconds)));
        // In the row with one-second frames, 0.9 s takes three frames because the game time added
        // per frame is capped; two capped frames fall short. A step of 0.25 is still counted
        // whole, reaching 1 s in four. A wait of zero still costs one frame. The two extra frames
        // let a late resumption show its wrong number.
        Host.Run(expectedFrames + 2, delta);
        Assert.Equal($"before resumed@{startFrame + expectedFrames}", JournalText);
    }

    [Theory]
    [InlineData(1.0, 0.9f, 1)]
    [InlineData(0.5, 0.9f, 2)]
    [InlineData(0.02, 0.1f, 5)]
    public void Real_time_wait_counts_uncapped_real_time(double delta, float seconds, int expectedFrames)
    {
        NewRunner().StartRoutine(Mark(Wait.RealSeconds(seconds)));
        // The same one-second frame and 0.9 s wait that need three frames of game time end after
        // one here, as real time is not capped.
        Host.Run(expectedFrames + 2, delta);
        Assert.Equal($"before resumed@{expectedFrames}", JournalText);
    }

    [Fact]
    public void Physics_step_wait_resumes_after_that_steps_handlers_and_one_started_in_a_step_waits_for_the_next()
    {
        var obj = new SceneObject("body");
        Probe probe = AddProbe(obj, "P");
        probe.RecordPhysics = true;
        Runner runner = obj.AddComponent<Runner>();
        // Adding the probe has already written its creation entries, which are not of interest
        // here.
        Journal.Clear();

        IEnumerator<Wait> TwoSteps(string label)
        {
            yield return Wait.PhysicsStep;
            Journal.Add($"{label}1");
            yield return Wait.PhysicsStep;
            Journal.Add($"{label}2");
        }

        runner.StartRoutine(TwoSteps("R"));
        probe.DuringPhysics = _ =>
        {
            // Cleared first, so that later physics steps do not start further S routines.
            probe.DuringPhysics = null;
            runner.StartRoutine(TwoSteps("S"));
        };
        // This frame holds three physics steps. R was waiting beforehand and resumes after the
        // first and second. S starts inside the first, so that step does not count for it, and it
        // resumes after the second and third. After the second step R2 precedes S1, in starting
        // order.
        Step(0.06);

        Assert.Equal("| P.Start P.Physics R1 P.Physics R2 S1 P.Physics S2 P.Frame", JournalText);
    }

    [Fact]
    public void Until_is_tested_before_the_first_wait_and_then_once_per_frame()
    {
        bool open = true;
        IEnumerator<Wait> Gate()
        {
            yield return Wait.Until(() => open);
            Journal.Add($"through@{Time.FrameCount}");
            open = false;
            yield return Wait.Until(() => open);
            Journal.Add($"again@{Time.FrameCount}");
        }

        // The condition already holds, so the body passes its first wait inside StartRoutine, at
        // frame 0, and stops at the second.
        NewRunner().StartRoutine(Gate());
        Assert.Equal("through@0", JournalText);
        Host.Run(3);
        // Set between frames 3 and 4, so the next test of the condition, in frame 4, lets the
        // routine through.
        open = true;
        Host.Step();
        Assert.Equal("through@0 again@4", JournalText);
    }

    [Fact]
    public void Wait_for_a_task_resumes_in_the_frame_after_it_completes_and_not_at_all_if_already_done()
    {
        var source = new TaskCompletionSource();
        IEnumerator<Wait> Body()
        {
            yield return Wait.For(Task.CompletedTask);
            Journal.Add("done-at-once");
            yield return Wait.For(source.Task);
            Journal.Add($"completed@{Time.FrameCount}");
        }

        NewRunner().StartRoutine(Body());
        Host.Run(2);
        Assert.Equal("done-at-once", JournalText);
        // The wait ends on failure as well as success, and the exception is not raised in the
        // body, which goes on to write its entry.
        source.SetException(new InvalidOperationException("a failed task still ends the wait"));
        Host.Step();
        Assert.Equal("done-at-once completed@3", JournalText);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_that_component_only()
    {
        Runner first = NewRunner("first");
        Runner second = NewRunner("second");
        Routine a = first.StartRoutine(Mark(Wait.NextFrame, "a"));
        Routine b = first.StartRoutine(Mark(Wait.Seconds(0.05f), "b"));
        Routine c = second.StartRoutine(Mark(Wait.NextFrame, "c"));

        first.StopAllRoutines();
        Host.Run(5);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
        // All three bodies wrote "before" on starting. Only c's resumption follows, which tells
        // its natural end apart from the two that were stopped, since IsRunning is false for each.
        Assert.Equal("before before before c@1", JournalText);
    }

    [Fact]
    public void Routine_stopped_by_deactivation_does_not_come_back_on_reactivation()
    {
        Runner runner = NewRunner();
        IEnumerator<Wait> Forever()
        {
            // The body never finishes by itself, so only the deactivation can end it.
            while (true)
            {
                Journal.Add($"tick@{Time.FrameCount}");
                yield return Wait.NextFrame;
            }
        }

        Routine routine = runner.StartRoutine(Forever());
        Host.Run(2);
        runner.Object.SetActive(false);
        Host.Run(2);
        runner.Object.SetActive(true);
        Host.Run(2);

        Assert.False(routine.IsRunning);
        // Had the routine been revived, the last two frames would have added further ticks.
        Assert.Equal("tick@0 tick@1 tick@2", JournalText);
    }

    [Fact]
    public void Routine_ends_when_its_object_is_destroyed()
    {
        Runner runner = NewRunner();
        Routine routine = runner.StartRoutine(Mark(Wait.Seconds(1f)));
        SceneObject.Destroy(runner.Object);
        // Runs well past the one-second wait, so the missing entry is due to the destruction and
        // not to stopping too early.
        Host.Run(100);
        Assert.False(routine.IsRunning);
        Assert.Equal("before", JournalText);
    }

    [Fact]
    public void Exception_ends_the_routine_and_is_logged_with_the_objects_name()
    {
        using var log = new LogCapture();
        IEnumerator<Wait> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("wheel came off");
        }

        Routine routine = NewRunner("Cart 7").StartRoutine(Faulty());
        // The exception must not escape from the host: these frames complete, and the failure is
        // seen only in the log.
        Host.Run(3);

        Assert.False(routine.IsRunning);
        string line = Assert.Single(log.Messages);
        Assert.Contains("'Cart 7'", line);
        Assert.Contains("wheel came off", line);
    }

    [Fact]
    public void Starting_on_a_disabled_behaviour_is_refused_with_its_objects_name()
    {
        Runner runner = NewRunner("sleeper");
        runner.Enabled = false;
        // The refusal comes from StartRoutine itself, with no frame needed.
        var error = Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(Mark(Wait.NextFrame)));
        Assert.Contains("sleeper", error.Message);
    }
}
