using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes "Name.Handler" into a journal for every lifecycle call; physics and late calls only when asked.</summary>
public sealed class Probe : Behaviour
{
    public string Label { get; set; } = "?";

    public List<string>? Journal { get; set; }

    public bool RecordPhysics { get; set; }

    public bool RecordLate { get; set; }

    /// <summary>Runs inside the frame handler, after it is recorded.</summary>
    public Action<Probe>? DuringFrame { get; set; }

    public Action<Probe>? DuringPhysics { get; set; }

    /// <summary>Runs inside the start handler, after it is recorded.</summary>
    public Action<Probe>? DuringStart { get; set; }

    public int StartCount { get; private set; }

    public static Probe Attach(SceneObject obj, string label, List<string> journal)
    {
        // The journal must be known before AddComponent runs the creation handler, so attach through a pending slot.
        Pending = (label, journal);
        try
        {
            return obj.AddComponent<Probe>();
        }
        finally
        {
            Pending = null;
        }
    }

    [ThreadStatic]
    private static (string Label, List<string> Journal)? Pending;

    public Probe()
    {
        if (Pending is { } pending)
        {
            Label = pending.Label;
            Journal = pending.Journal;
        }
    }

    private void Record(string handler) => Journal?.Add($"{Label}.{handler}");

    protected override void OnCreate() => Record("Create");
    protected override void OnEnabled() => Record("Enable");

    protected override void OnStart()
    {
        StartCount++;
        Record("Start");
        DuringStart?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Record("Frame");
        DuringFrame?.Invoke(this);
    }

    protected override void OnPhysicsStep()
    {
        if (RecordPhysics) Record("Physics");
        DuringPhysics?.Invoke(this);
    }

    protected override void OnLateFrame()
    {
        if (RecordLate) Record("Late");
    }

    protected override void OnDisabled() => Record("Disable");
    protected override void OnDestroyed() => Record("Destroy");
}
