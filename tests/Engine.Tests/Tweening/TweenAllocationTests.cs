/*
 * Checks that tweens and sequences allocate nothing once their pools are warm. Each test first
 * runs its work once or for a few frames to fill pools and lists, then compares the bytes
 * allocated by the current thread before and after repeating it. That counter covers only this
 * thread, so the measured work has to run on it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_thousand_running_tweens_advance_without_allocating()
    {
        TweenSystem system = _host.Runtime.GetSystem<TweenSystem>();
        for (int i = 0; i < 1000; i++)
        {
            Transform t = new SceneObject($"Mover{i}").Transform;
            // Durations run from 1 s to 1.6 s and the eases cycle through 31 values. Endless loops
            // keep all thousand alive, as the running count below requires.
            t.TweenPosition(new Vector3(i, 1f, 0f), 1f + i % 7 * 0.1f).WithEase((Ease)(i % 31)).WithLoops(Tween.Endless, LoopMode.Yoyo);
        }
        _host.Run(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the system directly, so the rest of a host frame stays out of the measurement.
        for (int i = 0; i < 60; i++) system.AfterUpdate();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1000, system.RunningCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Starting_tweens_from_a_warm_pool_allocates_nothing()
    {
        TweenSystem system = _host.Runtime.GetSystem<TweenSystem>();
        var transforms = new Transform[100];
        for (int i = 0; i < transforms.Length; i++) transforms[i] = new SceneObject($"Coin{i}").Transform;
        // Created once outside Round, so the delegate itself is not counted.
        Action noop = static () => { };
        void Round()
        {
            foreach (Transform t in transforms) t.TweenScale(2f, 0.1f).WhenDone(noop);
            _host.Runtime.GetSystem<TweenSystem>().KillAll();
        }
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(system.PooledCount >= transforms.Length);
    }

    // A merge's pattern: a sequence, then a wait for a group of tweens owned by a behaviour, each round on nodes and
    // waiters the pools hand back.
    [Fact]
    public void Sequences_and_group_waits_from_warm_pools_allocate_nothing()
    {
        var owner = new SceneObject("Owner").AddComponent<WaitOwner>();
        var units = new Transform[3];
        for (int i = 0; i < units.Length; i++) units[i] = new SceneObject($"Unit{i}").Transform;
        var group = new List<Tween>();
        int ended = 0;
        Action onEnded = () => ended++;
        void Round()
        {
            Tweens.Sequence().Then(units[0].TweenScale(2f, 0.1f)).With(units[1].TweenScale(2f, 0.1f)).ThenWait(0.05f);
            group.Clear();
            foreach (Transform unit in units) group.Add(unit.TweenPosition(Vector3.One, 0.2f));
            Tweens.WhenAllEnded(group, onEnded, owner);
            // Twenty frames make 0.4 s, longer than the 0.15 s sequence and the 0.2 s group, so
            // everything has ended and the continuation has run before the next round.
            for (int frame = 0; frame < 20; frame++) _host.Step(0.02);
        }
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One warming round and ten measured ones.
        Assert.Equal(11, ended);
    }

    private sealed class WaitOwner : Behaviour
    {
    }
}
