using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Engine.Core;
using Engine.Hosting;
using Perfolizer.Horology;
using Perfolizer.Metrology;

/// <summary>
/// The frame loop's own cost with 1,000 active behaviours that override only the frame handler, as a ratio to a
/// plain loop of 1,000 virtual calls doing the same work, measured in the same run; and the fixed cost of a frame
/// with no behaviours at all.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NanosecondsAndBytes))]
public class FrameLoopBenchmark
{
    private const int Count = 1000;

    private HeadlessHost _host = null!;
    private Ticker[] _tickers = null!;

    [GlobalSetup(Targets = new[] { nameof(PlainLoop), nameof(Frame) })]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Count; i++) new SceneObject($"Spinner{i}").AddComponent<Spinner>();
        _host.Run(10);
        _tickers = new Ticker[Count];
        for (int i = 0; i < Count; i++) _tickers[i] = new SpinningTicker();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "plain loop, 1,000 virtual calls")]
    public void PlainLoop()
    {
        Ticker[] tickers = _tickers;
        for (int i = 0; i < tickers.Length; i++) tickers[i].Tick();
    }

    [Benchmark(Description = "one frame, 1,000 frame handlers")]
    public void Frame() => _host.Step();

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _host = new HeadlessHost();
        _host.Run(10);
    }

    [Benchmark(Description = "one frame, no behaviours")]
    public void EmptyFrame() => _host.Step();

    public sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void OnFrame() => _angle += Time.DeltaTime;
    }

    public abstract class Ticker
    {
        public abstract void Tick();
    }

    public sealed class SpinningTicker : Ticker
    {
        private float _angle;

        public override void Tick() => _angle += Time.DeltaTime;
    }

    /// <summary>Prints time per frame in nanoseconds and allocation in bytes, so a zero reads as 0 B.</summary>
    private sealed class NanosecondsAndBytes : ManualConfig
    {
        public NanosecondsAndBytes()
        {
            SummaryStyle = SummaryStyle.Default.WithTimeUnit(TimeUnit.Nanosecond).WithSizeUnit(SizeUnit.B);
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Min, BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.Max);
        }
    }
}
