using Engine.Core;

namespace Engine.Tasks;

/// <summary>
/// Awaits tied to the frame loop. Continuations always run on the main thread, at step 6 of a frame. An await
/// given an owner never resumes once the owner is destroyed (with its object or its scene), so work a level
/// started cannot reach past the level.
/// </summary>
public static class FrameTasks
{
    /// <summary>Resumes in the next frame.</summary>
    public static FrameAwaitable NextFrame(Behaviour? owner = null) => new(FrameWaitKind.NextFrame, Time.FrameCount, null, owner);

    /// <summary>Resumes in the first frame at or after this many milliseconds of game time.</summary>
    public static FrameAwaitable Delay(int milliseconds, Behaviour? owner = null) =>
        new(FrameWaitKind.GameTime, Time.GameTime + milliseconds / 1000.0, null, owner);

    /// <summary>Resumes in the first frame at or after this many milliseconds of real time, measured once per frame.</summary>
    public static FrameAwaitable DelayRealtime(int milliseconds, Behaviour? owner = null) =>
        new(FrameWaitKind.RealTime, Time.RealTime + milliseconds / 1000.0, null, owner);

    /// <summary>Resumes once the condition holds; a condition that already holds does not yield.</summary>
    public static FrameAwaitable WaitUntil(Func<bool> condition, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(FrameWaitKind.Condition, 0, condition, owner);
    }

    /// <summary>Resumes once the condition stops holding; a condition that already fails does not yield.</summary>
    public static FrameAwaitable WaitWhile(Func<bool> condition, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(FrameWaitKind.Condition, 0, () => !condition(), owner);
    }

    /// <summary>Completes when every task has completed.</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    /// <summary>
    /// Runs a task without awaiting it; an exception goes to the engine log, under the name of the object whose
    /// handler or routine called this.
    /// </summary>
    public static void Forget(this Task task) => Forget(task, Behaviour.InProgress);

    /// <summary>Runs a task without awaiting it; an exception goes to the engine log under the owner's name.</summary>
    public static void Forget(this Task task, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully) return;
        string context = owner is null ? "fire-and-forget task" : $"task of {owner.GetType().Name} on '{owner.Name}'";
        // A continuation rather than an async void method: nothing registers with the caller's context, which
        // would make whoever owns that context (a test runner) wait for the task.
        task.ContinueWith(static (done, state) => LogFault(done, (string)state!), context, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFault(Task faulted, string context)
    {
        AggregateException fault = faulted.Exception!;
        Log.Exception(fault.InnerExceptions.Count == 1 ? fault.InnerException! : fault, context);
    }

    /// <summary>Runs a task without awaiting it; an exception is swallowed without a trace.</summary>
    public static void ForgetSilently(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully) return;
        // Reading the exception marks it observed: the caller has chosen not to hear about failures.
        task.ContinueWith(static faulted => _ = faulted.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
