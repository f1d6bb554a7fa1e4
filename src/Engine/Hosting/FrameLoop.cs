using Engine.Core;
using Engine.Tasks;

namespace Engine.Hosting;

/// <summary>
/// One frame of the engine, in the fixed order every host shares: input, scene operations, start, physics
/// steps, update, routines and tasks and tweens, late update and camera, destruction. Drawing is the host's.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineRuntime _runtime;
    private readonly List<Behaviour> _startPass = new();
    private double _physicsDebt;

    public FrameLoop(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public EngineRuntime Runtime => _runtime;

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        using FrameContextScope context = _runtime.EnterFrameContext();

        AdvanceTime(realDeltaSeconds);

        _runtime.Input.Poll();
        _runtime.RunSystems(SystemStep.Input);

        _runtime.Scenes.Process();

        RunStartPass();

        RunPhysicsSteps();

        RunPass<Behaviour.FramePass>();

        _runtime.Routines.ResumeFrameWaiters();
        _runtime.Tasks.RunDue();
        _runtime.RunSystems(SystemStep.AfterUpdate);

        RunPass<Behaviour.LateFramePass>();
        _runtime.RunSystems(SystemStep.AfterLateUpdate);

        _runtime.FlushDestroyed();
        _runtime.Audio.Update();
        _runtime.RunSystems(SystemStep.EndOfFrame);
    }

    private static void AdvanceTime(double realDeltaSeconds)
    {
        double real = Math.Max(0, realDeltaSeconds);
        float unscaled = (float)Math.Min(real, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.RealTime += real;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = unscaled * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
    }

    private void RunStartPass()
    {
        if (!_runtime.StartPending) return;
        // Cleared before the walk: behaviours enabled by start handlers set it again for the next frame.
        _runtime.StartPending = false;
        _runtime.Behaviours.Collect(Callbacks.Start, _startPass);
        for (int i = 0; i < _startPass.Count; i++)
        {
            Behaviour b = _startPass[i];
            if (b.IsLive) b.RunStartIfNeeded();
        }
        _startPass.Clear();
    }

    private void RunPhysicsSteps()
    {
        // Physics time keeps pace with game time: as many fixed steps as the frame's delta covers.
        _physicsDebt += Time.DeltaTime;
        float frameDelta = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
        while (_physicsDebt >= Time.FixedDeltaTime - Time.DueTolerance)
        {
            _physicsDebt -= Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            _runtime.Routines.BeginPhysicsStep();
            RunPass<Behaviour.PhysicsStepPass>();
            _runtime.Routines.ResumePhysicsWaiters();
        }
        Time.DeltaTime = frameDelta;
    }

    private void RunPass<THandler>() where THandler : struct, Behaviour.IPassHandler =>
        Behaviour.RunPass<THandler>(_runtime.Behaviours.PassFor(THandler.Handler));
}
