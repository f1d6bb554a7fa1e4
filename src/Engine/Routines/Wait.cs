namespace Engine.Routines;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    PhysicsStep,
    Until,
    Task,
}

/// <summary>What a routine waits for before it resumes. A value type, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, Task? task = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Task = task;
    }

    public WaitKind Kind { get; }

    /// <summary>Length of a timed wait, in seconds.</summary>
    public float Duration { get; }

    public Func<bool>? Condition { get; }

    public Task? Task { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>Resume in the first frame at or after this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume in the first frame at or after this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume after the next physics step's handlers.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resume once the condition holds; it is tested at once and then once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume once the condition stops holding.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: () => !condition());
    }

    /// <summary>Resume once an awaitable task has completed (in any way).</summary>
    public static Wait For(Task task) => new(WaitKind.Task, task: task ?? throw new ArgumentNullException(nameof(task)));
}
