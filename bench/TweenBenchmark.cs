/*
 * Setup starts the tweens on objects of their own, and the two benchmarks time the tween system's
 * step alone and inside a whole frame, so their difference shows what the rest of the frame costs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

/// <summary>The tween step's cost per frame with 1,000 endless position tweens running.</summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private HeadlessHost _host = null!;
    private TweenSystem _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _tweens = _host.Runtime.GetSystem<TweenSystem>();
        for (int i = 0; i < 1000; i++)
        {
            Transform t = new SceneObject($"Mover{i}").Transform;
            // Endless loops keep all 1,000 tweens running however many iterations are measured.
            t.TweenPosition(new Vector3(i, 1f, 0f), 1f).WithEase(Ease.InOutSine).WithLoops(Tween.Endless, LoopMode.Yoyo);
        }
        _host.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "tween step, 1,000 running tweens")]
    public void AdvanceTweens() => _tweens.AfterUpdate();

    [Benchmark(Description = "one whole frame, 1,000 running tweens")]
    public void Frame() => _host.Step();
}
