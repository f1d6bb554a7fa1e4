using Engine.Core;

namespace Engine.Tasks;

/// <summary>Awaits tied to the frame loop. Continuations always run on the main thread, at step 6 of a frame.</summary>
public static class FrameTasks
{
    /// <summary>Resumes in the next frame.</summary>
    public static FrameAwaitable NextFrame() => new(FrameWaitKind.NextFrame, Time.FrameCount);

    /// <summary>Resumes in the first frame at or after this many milliseconds of game time.</summary>
    public static FrameAwaitable Delay(int milliseconds) => new(FrameWaitKind.GameTime, Time.GameTime + milliseconds / 1000.0);

    /// <summary>Resumes in the first frame at or after this many milliseconds of real time, measured once per frame.</summary>
    public static FrameAwaitable DelayRealtime(int milliseconds) => new(FrameWaitKind.RealTime, Time.RealTime + milliseconds / 1000.0);

    /// <summary>Resumes once the condition holds; a condition that already holds does not yield.</summary>
    public static FrameAwaitable WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(FrameWaitKind.Condition, 0, condition);
    }

    /// <summary>Resumes once the condition stops holding; a condition that already fails does not yield.</summary>
    public static FrameAwaitable WaitWhile(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(FrameWaitKind.Condition, 0, () => !condition());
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
        LogWhenFaulted(task, context);
    }

    private static async void LogWhenFaulted(Task task, string context)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Exception(exception, context);
        }
    }

    /// <summary>Runs a task without awaiting it; an exception is swallowed without a trace.</summary>
    public static async void ForgetSilently(this Task task)
    {
        try
        {
            await task;
        }
        catch
        {
            // Deliberately silent: the caller has chosen not to hear about failures.
        }
    }
}
