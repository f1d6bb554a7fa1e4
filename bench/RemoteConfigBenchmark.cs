using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Services.RemoteConfig;
using Engine.Tests.Services;

/// <summary>
/// Asking for the remote configuration while the server takes half a second to answer, then running ten frames:
/// the time the frame loop loses to a fetch in flight.
/// </summary>
[MemoryDiagnoser]
public class RemoteConfigBenchmark
{
    private LocalConfigServer _server = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _server = new LocalConfigServer { Body = """{ "AdsShow": true }""", Delay = TimeSpan.FromMilliseconds(500) };
        _host = new HeadlessHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _server.Dispose();
    }

    [Benchmark(Description = "fetch with a slow server, then ten frames")]
    public void FetchThenTenFrames()
    {
        using var config = new HttpRemoteConfig(_server.Url, null);
        config.Fetch(new FetchAttributes(), new FetchAttributes());
        _host.Run(10);
    }
}
