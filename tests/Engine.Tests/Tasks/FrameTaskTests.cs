/*
 * Checks the awaits that tie async code to frames: when they resume, on which thread, what happens
 * to faults nobody awaits, and how an owner's end stops them. Most tests start a body through
 * StartInFrame, which runs it in frame 1 from a component's start handler, then step the host and
 * compare the journal. Mark writes entries as text@frame, so one string shows both order and
 * timing. The log capture lives as long as the test and records what Forget reports.
 */
using Engine.Core;
using Engine.Tasks;
using Engine.Tests.Core;

namespace Engine.Tests.Tasks;

public sealed class FrameTaskTests : HostedTest
{
    private readonly LogCapture _logged = new();

    public override void Dispose()
    {
        _logged.Dispose();
        base.Dispose();
    }

    /// <summary>Runs the body from a start handler, as game code does, and returns its task.</summary>
    private sealed class Starter : Behaviour
    {
        public Func<Task>? Body;
        public Task? Running;

        /// <summary>
        /// Runs during a host step and not inside AddComponent, which leaves the caller time to set
        /// Body; a null Body would throw here.
        /// </summary>
        protected override void OnStart() => Running = Body!();
    }

    /// <summary>
    /// Starts the body in a frame of its own and returns once that frame is over. The body has then
    /// run up to its first unfinished await, and Running is set because the start handler has been
    /// called. The object's name matters to the tests that look for it in the log.
    /// </summary>
    private Task StartInFrame(Func<Task> body, string objectName = "starter")
    {
        Starter starter = new SceneObject(objectName).AddComponent<Starter>();
        starter.Body = body;
        Host.Step();
        return starter.Running!;
    }

    private void Mark(string what) => Journal.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void Next_frame_resumes_in_the_following_frame()
    {
        Task task = StartInFrame(async () =>
        {
            Mark("start");
            await FrameTasks.NextFrame();
            Mark("next");
            await FrameTasks.NextFrame();
            Mark("after");
        });
        // Runs frames 2 to 4, one more than the body needs, so a stray extra resume would still
        // have a frame to show itself in.
        Host.Run(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("start@1 next@2 after@3", JournalText);
    }

    // More awaits than the scheduler's lists hold at first, some carried over several frames.
    [Fact]
    public void Many_awaits_each_resume_in_their_own_frame_in_the_order_they_were_made()
    {
        const int count = 100;
        Task task = StartInFrame(() => Task.WhenAll(Enumerable.Range(0, count).Select(async k =>
        {
            // Waits k % 3 + 1 times: number 4 waits twice from frame 1 and is marked as 4@3.
            for (int wait = 0; wait <= k % 3; wait++) await FrameTasks.NextFrame();
            Mark($"{k}");
        })));
        Host.Run(3);
        Assert.True(task.IsCompletedSuccessfully);
        // Builds the journal frame by frame: 0, 3, 6 and so on at frame 2, then 1, 4, 7 at frame
        // 3, then 2, 5, 8 at frame 4, with rising numbers inside a frame.
        IEnumerable<string> expected = Enumerable.Range(0, 3)
            .SelectMany(waits => Enumerable.Range(0, count).Where(k => k % 3 == waits).Select(k => $"{k}@{waits + 2}"));
        Assert.Equal(string.Join(" ", expected), JournalText);
    }

    // Frames until a delay resumes; a long frame advances game time by 1/3 s only, real time in full.
    [Theory]
    [InlineData(false, 0.02, 100, 5)]
    [InlineData(false, 0.02, 0, 1)]
    [InlineData(false, 0.5, 900, 3)]
    [InlineData(true, 0.5, 900, 2)]
    [InlineData(true, 0.02, 100, 5)]
    [InlineData(true, 0.02, 0, 1)]
    public void Delay_resumes_in_the_first_frame_at_or_after_its_time(bool realtime, double delta, int milliseconds, int expectedFrames)
    {
        // The delay starts in frame 1. With frames of 0.5 s, 900 ms of game time needs three of
        // them, since two add only 2/3 s at the capped 1/3 s, while real time reaches 1 s after
        // two. A delay of 0 still waits one frame.
        Task task = StartInFrame(async () =>
        {
            await (realtime ? FrameTasks.DelayRealtime(milliseconds) : FrameTasks.Delay(milliseconds));
            Mark("resumed");
        });
        // Two spare frames let a late resume show as a wrong frame number instead of as a missing
        // entry.
        Host.Run(expectedFrames + 2, delta);
        Assert.True(task.IsCompleted);
        Assert.Equal($"resumed@{1 + expectedFrames}", JournalText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wait_until_and_wait_while_test_their_condition_before_the_first_yield(bool until)
    {
        // Starting at until meets either condition from the outset: true for WaitUntil, false for
        // WaitWhile. The first await therefore passes within frame 1, and the flip to !until is
        // what makes the second one wait.
        bool flag = until;
        Task task = StartInFrame(async () =>
        {
            await (until ? FrameTasks.WaitUntil(() => flag) : FrameTasks.WaitWhile(() => flag));
            Mark("passed");
            flag = !until;
            await (until ? FrameTasks.WaitUntil(() => flag) : FrameTasks.WaitWhile(() => flag));
            Mark("released");
        });
        Assert.Equal("passed@1", JournalText);
        // Frames 2 to 4 pass with the condition unmet; the flag then changes between frames, and
        // frame 5 is the first that can see it.
        Host.Run(3);
        flag = until;
        Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("passed@1 released@5", JournalText);
    }

    [Fact]
    public void When_all_completes_with_the_last_of_its_tasks()
    {
        async Task After(int ms)
        {
            await FrameTasks.Delay(ms);
            Mark($"{ms}ms");
        }

        Task task = StartInFrame(async () =>
        {
            // The three delays start together in frame 1 and are listed out of order. At 0.02 s a
            // frame they end after 1, 2 and 5 frames, and the code behind WhenAll goes on in frame
            // 6 along with the longest.
            await FrameTasks.WhenAll(After(40), After(100), After(20));
            Mark("all");
        });
        Host.Run(8, 0.02);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("20ms@2 40ms@3 100ms@6 all@6", JournalText);
    }

    /// <summary>
    /// Throws one frame after it is called, when the start handler has already returned, so the
    /// caller cannot catch the fault and Forget has to deal with it later.
    /// </summary>
    private static async Task FailNextFrame(string message)
    {
        await FrameTasks.NextFrame();
        throw new InvalidOperationException(message);
    }

    [Fact]
    public void Forget_logs_the_exception_with_the_name_of_the_object_that_started_it()
    {
        StartInFrame(() =>
        {
            FailNextFrame("track jammed").Forget();
            return Task.CompletedTask;
        }, "Station 3");
        Host.Run(3);
        string line = Assert.Single(_logged.Messages);
        Assert.Contains("track jammed", line);
        Assert.Contains("'Station 3'", line);
    }

    [Fact]
    public void Forget_with_an_owner_names_that_object()
    {
        Probe owner = new SceneObject("Piggy Bank").AddComponent<Probe>();
        StartInFrame(() =>
        {
            // The body is started by "caller", so finding 'Piggy Bank' in the log shows that the
            // given owner is the one named.
            FailNextFrame("overflow").Forget(owner);
            return Task.CompletedTask;
        }, "caller");
        Host.Run(2);
        Assert.Contains("'Piggy Bank'", Assert.Single(_logged.Messages));
    }

    [Fact]
    public void Forget_silently_swallows_the_exception()
    {
        StartInFrame(() =>
        {
            FailNextFrame("nobody hears this").ForgetSilently();
            return Task.CompletedTask;
        });
        Host.Run(3);
        Assert.Empty(_logged.Messages);
    }

    /// <summary>
    /// The two ends are kept apart because they take effect at different points of a frame, which
    /// changes the expected step count by one.
    /// </summary>
    public enum OwnerEnd
    {
        Destroyed,
        SceneUnloaded,
    }

    /// <summary>Counts the steps of a loop that waits with the given kind of owned await.</summary>
    private sealed class Looper : Behaviour
    {
        /// <summary>
        /// Read anew on each turn of the loop, so a value set while the loop is waiting applies
        /// from its next turn. The empty start value falls to the last arm of the switch.
        /// </summary>
        public string Wait = "";
        public int Steps;
        public Task? Running;

        protected override void OnStart() => Running = LoopAsync();

        private async Task LoopAsync()
        {
            while (true)
            {
                // Conditions are tested before the first yield, so one that stayed met would spin
                // here without ever leaving the frame. Comparing Steps with the frame number
                // prevents that: with Steps at 2 in frame 3 the loop passes once, Steps becomes 3,
                // and it waits for frame 4.
                await (Wait switch
                {
                    "next frame" => FrameTasks.NextFrame(this),
                    "delay" => FrameTasks.Delay(10, this),
                    "realtime delay" => FrameTasks.DelayRealtime(0, this),
                    "wait until" => FrameTasks.WaitUntil(() => Steps < Time.FrameCount, this),
                    _ => FrameTasks.WaitWhile(() => Steps >= Time.FrameCount, this),
                });
                Steps++;
            }
        }
    }

    [Theory]
    [InlineData("next frame", OwnerEnd.Destroyed)]
    [InlineData("delay", OwnerEnd.Destroyed)]
    [InlineData("realtime delay", OwnerEnd.Destroyed)]
    [InlineData("wait until", OwnerEnd.Destroyed)]
    [InlineData("wait while", OwnerEnd.Destroyed)]
    [InlineData("next frame", OwnerEnd.SceneUnloaded)]
    [InlineData("delay", OwnerEnd.SceneUnloaded)]
    public void An_owned_await_never_resumes_once_its_owner_is_gone(string wait, OwnerEnd end)
    {
        Looper looper = null!;
        // The looper is built by the scene's own builder, so that unloading "Level" takes it away
        // as well.
        Host.Runtime.Scenes.Register("Level", _ => looper = new SceneObject("level work").AddComponent<Looper>());
        Host.Runtime.Scenes.LoadAdditive("Level");
        Host.Step();
        looper.Wait = wait;
        Host.Run(4);
        int before = looper.Steps;
        // Without this check a loop that had never turned would pass the rest of the test.
        Assert.True(before > 0);

        if (end == OwnerEnd.Destroyed) SceneObject.Destroy(looper.Object);
        else Host.Runtime.Scenes.Unload("Level");
        Host.Run(6);

        // A destroyed object goes at the end of its frame, after that frame's continuations; an unload goes first.
        Assert.Equal(before + (end == OwnerEnd.Destroyed ? 1 : 0), looper.Steps);
        // The loop has no exit, so a completed task would mean that the await had been cancelled
        // or had thrown. It has to stay pending instead, with nothing logged.
        Assert.False(looper.Running!.IsCompleted);
        Assert.Empty(_logged.Messages);
    }

    /// <summary>A context that counts the operations registered with it, as a test runner's does.</summary>
    private sealed class CountingContext : SynchronizationContext
    {
        public int Started;

        /// <summary>
        /// An async void method calls this on the current context when it starts, so a count above
        /// zero would give one away.
        /// </summary>
        public override void OperationStarted() => Started++;
    }

    [Fact]
    public void Forget_registers_nothing_with_the_callers_context_and_still_logs_a_fault()
    {
        var context = new CountingContext();
        // Both tasks are still unfinished when they are forgotten and fail only after the outer
        // context is back, so the faults arrive later than the calls.
        var failing = new TaskCompletionSource();
        var silent = new TaskCompletionSource();
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            failing.Task.Forget();
            silent.Task.ForgetSilently();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }

        failing.SetException(new InvalidOperationException("coin lost"));
        silent.SetException(new InvalidOperationException("nobody hears this"));

        Assert.Equal(0, context.Started);
        // No host step comes before this, so the fault has to be in the log by the time
        // SetException returns.
        Assert.Contains("coin lost", Assert.Single(_logged.Messages));
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_after_awaiting_work_finished_on_the_thread_pool()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        Task task = StartInFrame(async () =>
        {
            await Task.Run(() => Thread.Sleep(5));
            seen.Add(Environment.CurrentManagedThreadId);
            var source = new TaskCompletionSource();
            _ = Task.Run(() => source.SetResult());
            await source.Task;
            seen.Add(Environment.CurrentManagedThreadId);
            // A frame await made on a pool thread comes back to the main thread too.
            await Task.Run(async () => await FrameTasks.NextFrame()).ConfigureAwait(false);
            // ConfigureAwait(false) lets the body go on away from the main thread, so this await
            // is what has to bring it back before the third id is noted.
            await FrameTasks.NextFrame();
            seen.Add(Environment.CurrentManagedThreadId);
        });

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Continuations need a frame to run in, and pool work takes an unknown number of frames,
        // so the host is stepped until the task ends. The ten seconds turn a hang into a failed
        // assertion.
        while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { mainThread, mainThread, mainThread }, seen);
    }

    [Fact]
    public void Frame_await_made_on_a_pool_thread_resumes_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        // Task.Run starts the body without the frame loop's context, so the return to the main
        // thread has to come from the frame await itself.
        Task pooled = Task.Run(async () =>
        {
            await FrameTasks.NextFrame();
            resumedOn = Environment.CurrentManagedThreadId;
        });

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!pooled.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Assert.True(pooled.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }
}
