using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// One tween or sequence, pooled. Handles (<see cref="Tween"/>, <see cref="TweenSequence"/>) carry the
/// generation they were made for, so a handle kept after its tween ended never touches the node's next use.
/// </summary>
internal sealed class TweenNode
{
    private readonly List<SequenceEntry> _entries = new();
    private readonly List<(Action Action, bool Post)> _endWaiters = new();

    public int Generation;
    public TweenState State;
    public TweenProperty Property;
    public object? Target;
    public Transform? Transform;
    public Graphic? Graphic;
    public CanvasGroup? Group;
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public RotationPath RotationPath;
    public int Axis;
    public float JumpPower;
    public int JumpCount;
    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops = 1;
    public LoopMode LoopMode;
    public Action? Completed;
    public TweenNode? Parent;
    public int CreatedFrame;

    private float _delayLeft;
    private float _elapsed;
    private bool _advanced;
    private bool _valuesTaken;

    // Sequence playback.
    private float _span;
    private float _lastStart;
    private int _cycle;
    private float _lastPosition;

    public bool IsLive => State is TweenState.Playing;

    public bool HasAdvanced => _advanced;

    public bool IsSequence => Property == TweenProperty.Sequence;

    /// <summary>Length of one cycle: the duration of a tween, the timeline of a sequence.</summary>
    public float CycleSpan => IsSequence ? _span : Duration;

    /// <summary>Length of all cycles; infinite when looping without end.</summary>
    public float TotalSpan => Loops < 0 ? float.PositiveInfinity : CycleSpan * Loops;

    public void Begin(TweenProperty property, float duration, Ease ease)
    {
        State = TweenState.Playing;
        Property = property;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        CreatedFrame = Time.FrameCount;
        _lastPosition = -1f;
    }

    public void SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
    }

    /// <summary>Clears every reference so a pooled node keeps nothing alive.</summary>
    public void Recycle()
    {
        Generation++;
        State = TweenState.Pooled;
        Target = null;
        Transform = null;
        Graphic = null;
        Group = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Parent = null;
        Delay = 0f;
        JumpPower = 0f;
        JumpCount = 0;
        Axis = 0;
        _delayLeft = 0f;
        _elapsed = 0f;
        _advanced = false;
        _valuesTaken = false;
        _span = 0f;
        _lastStart = 0f;
        _cycle = 0;
        _lastPosition = -1f;
        _entries.Clear();
        _endWaiters.Clear();
    }

    public void AddWaiter(Action action, bool post) => _endWaiters.Add((action, post));

    /// <summary>Frame step for a tween that stands on its own; true once it has ended.</summary>
    public bool Advance(float deltaTime)
    {
        if (State != TweenState.Playing) return true;
        if (TargetIsGone())
        {
            End(completed: false);
            return true;
        }
        _advanced = true;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return false;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        _elapsed += deltaTime;
        bool finished = GoTo(_elapsed);
        if (State != TweenState.Playing) return true; // killed by a callback on the way
        if (!finished) return false;
        End(completed: true);
        return true;
    }

    /// <summary>Ends the tween: callbacks (when completed), then whoever awaits it.</summary>
    public void End(bool completed)
    {
        if (State != TweenState.Playing) return;
        State = TweenState.Ended;
        if (completed && Completed is not null) Invoke(Completed, "tween completion");
        if (IsSequence)
        {
            for (int i = 0; i < _entries.Count; i++) _entries[i].Node?.End(completed: false);
        }
        ReleaseWaiters();
    }

    public int EntryCount => _entries.Count;

    public TweenNode? ChildAt(int index) => _entries[index].Node;

    // ---- Sequence building ----

    public void AppendChild(TweenNode child) => InsertChild(_span + child.Delay, child);

    public void JoinChild(TweenNode child) => InsertChild(_lastStart + child.Delay, child);

    public void InsertChild(float start, TweenNode child)
    {
        child.Parent = this;
        _entries.Add(new SequenceEntry(child, null, start));
        _lastStart = start;
        _span = MathF.Max(_span, start + child.TotalSpan);
    }

    public void AppendPause(float seconds)
    {
        _lastStart = _span;
        _span += MathF.Max(0f, seconds);
    }

    public void AppendCall(Action callback)
    {
        _entries.Add(new SequenceEntry(null, callback, _span));
        _lastStart = _span;
    }

    // ---- Playback ----

    /// <summary>Places the tween at a time since its start (after the delay); true when that is past its end.</summary>
    private bool GoTo(float time)
    {
        if (!_valuesTaken)
        {
            // Start values come from the moment the tween starts, not from when it was built.
            TakeStartValues();
            _valuesTaken = true;
        }
        float cycleSpan = CycleSpan;
        bool finished = Loops >= 0 && time >= TotalSpan;
        if (cycleSpan <= 0f)
        {
            if (IsSequence) Sweep(0, 0f);
            else Apply(1f, 1f);
            // A cycle of no length cannot loop forever; it just ends.
            return true;
        }
        int cycle = finished ? Loops - 1 : (int)(time / cycleSpan);
        float local = finished ? cycleSpan : time - cycle * cycleSpan;
        if (IsSequence) PlaySequenceTo(cycle, local);
        else
        {
            float progress = local / cycleSpan;
            if (IsBackward(cycle)) progress = 1f - progress;
            Apply(progress, Easing.Evaluate(Ease, progress));
        }
        return finished;
    }

    private bool IsBackward(int cycle) => LoopMode == LoopMode.Yoyo && (cycle & 1) == 1;

    private void PlaySequenceTo(int cycle, float local)
    {
        float span = _span;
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
        LoopMode == LoopMode.Restart ? -1f : IsBackward(cycle) ? _span : 0f;

    /// <summary>Moves the sequence's play head within one cycle and plays every entry it passes.</summary>
    private void Sweep(int cycle, float local)
    {
        bool backward = IsBackward(cycle);
        float position = backward ? _span - local : local;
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

    private bool TargetIsGone() => Target switch
    {
        Component component => !component.Exists(),
        SceneObject obj => !obj.Exists(),
        Transform transform => !transform.Exists(),
        _ => false,
    };

    private void TakeStartValues()
    {
        switch (Property)
        {
            case TweenProperty.Position:
            case TweenProperty.PositionAxis:
                From = new Vector4(Transform!.Position, 0f);
                break;
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionAxis:
            case TweenProperty.LocalJump:
                From = new Vector4(Transform!.LocalPosition, 0f);
                break;
            case TweenProperty.LocalScale:
                From = new Vector4(Transform!.LocalScale, 0f);
                break;
            case TweenProperty.LocalRotation:
                FromRotation = Transform!.LocalRotation;
                From = new Vector4(Transform.LocalEulerAngles, 0f);
                break;
            case TweenProperty.Rotation:
                FromRotation = Transform!.Rotation;
                From = new Vector4(Transform.EulerAngles, 0f);
                break;
            case TweenProperty.GraphicAlpha:
                From = new Vector4(Graphic!.Color.A, 0f, 0f, 0f);
                break;
            case TweenProperty.GroupAlpha:
                From = new Vector4(Group!.Alpha, 0f, 0f, 0f);
                break;
            case TweenProperty.CustomFloat:
                From = new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
                break;
            case TweenProperty.CustomVector2:
                From = new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
                break;
            case TweenProperty.CustomVector3:
                From = new Vector4(((Func<Vector3>)Getter!)(), 0f);
                break;
            case TweenProperty.CustomColor:
                From = ((Func<Color>)Getter!)().ToVector4();
                break;
        }
    }

    /// <summary>Writes the value at raw progress <paramref name="progress"/>, eased to <paramref name="eased"/>.</summary>
    private void Apply(float progress, float eased)
    {
        Vector4 value = From + (To - From) * eased;
        Vector3 v3 = new(value.X, value.Y, value.Z);
        switch (Property)
        {
            case TweenProperty.Position:
                Transform!.Position = v3;
                break;
            case TweenProperty.LocalPosition:
                Transform!.LocalPosition = v3;
                break;
            case TweenProperty.PositionAxis:
                Transform!.Position = WithAxis(Transform.Position, value);
                break;
            case TweenProperty.LocalPositionAxis:
                Transform!.LocalPosition = WithAxis(Transform.LocalPosition, value);
                break;
            case TweenProperty.LocalJump:
                Transform!.LocalPosition = v3 + new Vector3(0f, JumpHeight(progress), 0f);
                break;
            case TweenProperty.LocalScale:
                Transform!.LocalScale = v3;
                break;
            case TweenProperty.LocalRotation:
                Transform!.LocalRotation = RotationAt(eased, v3);
                break;
            case TweenProperty.Rotation:
                Transform!.Rotation = RotationAt(eased, v3);
                break;
            case TweenProperty.GraphicAlpha:
                Graphic!.Color = Graphic.Color.WithAlpha(value.X);
                break;
            case TweenProperty.GroupAlpha:
                Group!.Alpha = value.X;
                break;
            case TweenProperty.CustomFloat:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenProperty.CustomVector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenProperty.CustomVector3:
                ((Action<Vector3>)Setter!)(v3);
                break;
            case TweenProperty.CustomColor:
                ((Action<Color>)Setter!)(Color.FromVector4(value));
                break;
        }
    }

    private Vector3 WithAxis(Vector3 current, Vector4 value) => Axis switch
    {
        0 => current with { X = value.X },
        1 => current with { Y = value.Y },
        _ => current with { Z = value.Z },
    };

    /// <summary>Height of the hop at a raw progress: a parabola per jump, zero at each landing.</summary>
    private float JumpHeight(float progress)
    {
        if (JumpCount <= 0) return 0f;
        float scaled = progress * JumpCount;
        float within = scaled - MathF.Floor(scaled);
        if (progress >= 1f) within = 0f;
        return JumpPower * 4f * within * (1f - within);
    }

    private Quaternion RotationAt(float eased, Vector3 perAxisAngles) =>
        RotationPath == RotationPath.PerAxis
            ? MathEx.FromEuler(perAxisAngles)
            : Quaternion.Slerp(FromRotation, ToRotation, eased);

    private void ReleaseWaiters()
    {
        for (int i = 0; i < _endWaiters.Count; i++)
        {
            (Action action, bool post) = _endWaiters[i];
            if (post && EngineRuntime.Current is { } runtime) runtime.Post(action);
            else Invoke(action, "tween end waiter");
        }
        _endWaiters.Clear();
    }

    private static void Invoke(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }

    private readonly record struct SequenceEntry(TweenNode? Node, Action? Callback, float Start);
}

internal enum TweenState
{
    Pooled,
    Playing,
    Ended,
}
