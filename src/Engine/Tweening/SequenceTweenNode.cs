namespace Engine.Tweening;

/// <summary>
/// A sequence's playback: a timeline of tweens and callbacks, built by appending, joining and inserting, with
/// empty intervals; its play head sweeps each cycle and plays every entry it passes.
/// </summary>
internal sealed class SequenceTweenNode : TweenNode
{
    private readonly List<SequenceEntry> _entries = new();

    private float _lastStart;
    private int _cycle;
    private float _lastPosition = -1f;

    public int EntryCount => _entries.Count;

    public PropertyTweenNode? ChildAt(int index) => _entries[index].Node;

    public void Begin()
    {
        StartPlaying();
        _lastPosition = -1f;
    }

    public override void Recycle()
    {
        base.Recycle();
        _lastStart = 0f;
        _cycle = 0;
        _lastPosition = -1f;
        _entries.Clear();
    }

    // ---- Building ----

    public void AppendChild(PropertyTweenNode child) => InsertChild(CycleSpan + child.Delay, child);

    public void JoinChild(PropertyTweenNode child) => InsertChild(_lastStart + child.Delay, child);

    public void InsertChild(float start, PropertyTweenNode child)
    {
        child.Parent = this;
        _entries.Add(new SequenceEntry(child, null, start));
        _lastStart = start;
        CycleSpan = MathF.Max(CycleSpan, start + child.TotalSpan);
    }

    public void AppendPause(float seconds)
    {
        _lastStart = CycleSpan;
        CycleSpan += MathF.Max(0f, seconds);
    }

    public void AppendCall(Action callback)
    {
        _entries.Add(new SequenceEntry(null, callback, CycleSpan));
        _lastStart = CycleSpan;
    }

    // ---- Playback ----

    protected override void EndHeldTweens()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Node?.End(completed: false);
    }

    /// <summary>Sweeps the play head to <paramref name="local"/> seconds into cycle <paramref name="cycle"/>.</summary>
    public void PlayCycleTo(int cycle, float local)
    {
        float span = CycleSpan;
        if (cycle > _cycle + 2)
        {
            // A frame that spans many cycles plays only the last whole one before the current.
            _cycle = cycle - 1;
            _lastPosition = CycleEntryPosition(_cycle);
        }
        while (_cycle < cycle)
        {
            Sweep(_cycle, span);
            if (State != TweenState.Playing) return;
            _cycle++;
            _lastPosition = CycleEntryPosition(_cycle);
        }
        Sweep(_cycle, local);
    }

    /// <summary>
    /// Where the play head stands as a cycle begins: a restarted cycle before its first entry (so entries at
    /// 0 play again), a yoyo cycle where the previous one turned.
    /// </summary>
    private float CycleEntryPosition(int cycle) =>
        LoopMode == LoopMode.Restart ? -1f : IsBackward(cycle) ? CycleSpan : 0f;

    /// <summary>Moves the play head within one cycle and plays every entry it passes.</summary>
    private void Sweep(int cycle, float local)
    {
        bool backward = IsBackward(cycle);
        float position = backward ? CycleSpan - local : local;
        float previous = _lastPosition;
        float low = MathF.Min(previous, position);
        float high = MathF.Max(previous, position);
        for (int i = 0; i < _entries.Count; i++)
        {
            SequenceEntry entry = _entries[i];
            if (entry.Node is { } child)
            {
                float end = entry.Start + child.TotalSpan;
                // A nested tween killed through its handle, or whose target is gone, sits the rest out.
                if (child.State != TweenState.Playing || entry.Start > high || end < low || child.TargetIsGone()) continue;
                child.GoTo(MathF.Min(MathF.Max(position - entry.Start, 0f), child.TotalSpan));
                if (!backward && previous < end && position >= end && child.Completed is not null) Invoke(child.Completed, "tween completion");
            }
            else if (!backward && previous < entry.Start && position >= entry.Start)
            {
                Invoke(entry.Callback!, "sequence callback");
            }
            if (State != TweenState.Playing) return;
        }
        _lastPosition = position;
    }

    private readonly record struct SequenceEntry(PropertyTweenNode? Node, Action? Callback, float Start);
}
