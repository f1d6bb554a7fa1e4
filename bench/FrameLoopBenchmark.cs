using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Engine.Core;
using Engine.Hosting;
using Perfolizer.Horology;
using Perfolizer.Metrology;

/// <summary>The frame loop's own cost with 1,000 active behaviours that override only the frame handler.</summary>
[MemoryDiagnoser]
[Config(typeof(NanosecondsAndBytes))]
public class FrameLoopBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new SceneObject($"Spinner{i}").AddComponent<Spinner>();
        _host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one frame, 1,000 frame handlers")]
    public void Frame() => _host.Step();

    public sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void OnFrame() => _angle += Time.DeltaTime;
    }

    /// <summary>Prints time per frame in nanoseconds and allocation in bytes, so a zero reads as 0 B.</summary>
    private sealed class NanosecondsAndBytes : ManualConfig
    {
        public NanosecondsAndBytes()
        {
            SummaryStyle = SummaryStyle.Default.WithTimeUnit(TimeUnit.Nanosecond).WithSizeUnit(SizeUnit.B);
        }
    }
}
