/*
 * Checks the queue that carries callbacks from any thread to the one that calls RunPosted. Each
 * context is built with the test's own thread id, and that thread then drains it by hand, with no
 * host involved. RunPosted hands the exceptions of callbacks to the given handler, which either
 * rethrows or collects them.
 */
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class FrameSynchronizationContextTests
{
    [Fact]
    public void Posts_from_many_threads_each_run_once_in_their_order_on_the_thread_that_runs_them()
    {
        const int threads = 4;
        const int postsEach = 2000;
        var context = new FrameSynchronizationContext(Environment.CurrentManagedThreadId);
        var seen = new List<int>[threads];
        for (int t = 0; t < threads; t++) seen[t] = new List<int>();
        int ranElsewhere = 0;
        Task[] posters = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < postsEach; i++)
            {
                // The lambda needs its own copy: it would otherwise share the loop variable and
                // read whatever number the loop had reached by the time it ran.
                int value = i;
                context.Post(_ =>
                {
                    if (!context.IsMainThread) ranElsewhere++;
                    seen[t].Add(value);
                }, null);
            }
        })).ToArray();

        while (!Task.WhenAll(posters).IsCompleted) context.RunPosted(exception => throw exception);
        // Picks up callbacks posted after the last drain in the loop but before the posters were
        // seen to be complete.
        context.RunPosted(exception => throw exception);

        Assert.Equal(0, ranElsewhere);
        foreach (List<int> values in seen) Assert.Equal(Enumerable.Range(0, postsEach), values);
    }

    [Fact]
    public void A_post_made_while_running_waits_for_the_next_run_and_a_fault_does_not_stop_the_others()
    {
        var context = new FrameSynchronizationContext(Environment.CurrentManagedThreadId);
        var journal = new List<string>();
        var faults = new List<string>();
        // The failing callback is queued first, so "second" in the journal proves that the run
        // went on after the fault.
        context.Post(_ => throw new InvalidOperationException("first"), null);
        context.Post(_ =>
        {
            journal.Add("second");
            context.Post(_ => journal.Add("posted while running"), null);
        }, null);

        context.RunPosted(exception => faults.Add(exception.Message));
        Assert.Equal(new[] { "second" }, journal);
        Assert.Equal(new[] { "first" }, faults);

        context.RunPosted(exception => faults.Add(exception.Message));
        Assert.Equal(new[] { "second", "posted while running" }, journal);
    }
}
