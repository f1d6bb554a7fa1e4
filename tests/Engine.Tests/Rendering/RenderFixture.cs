using Engine.Core;
using Engine.Hosting;

/// <summary>A headless host with one loaded scene; objects made in the test go to it.</summary>
public sealed class RenderFixture : IDisposable
{
    public RenderFixture()
    {
        Host = new HeadlessHost(new EngineOptions { RandomSeed = 7 });
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
