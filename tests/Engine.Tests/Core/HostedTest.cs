using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A fresh headless runtime per test, and a journal that probes write their handler calls into.</summary>
public abstract class HostedTest : IDisposable
{
    protected HostedTest(Engine.Core.EngineOptions? options = null)
    {
        Journal = new List<string>();
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }

    protected List<string> Journal { get; }

    /// <summary>Steps one frame, marking its start in the journal.</summary>
    protected void Step(double delta = HeadlessHost.DefaultDelta)
    {
        Journal.Add("|");
        Host.Step(delta);
    }

    /// <summary>The journal as one line, without trailing frame marks that recorded nothing.</summary>
    protected string JournalText => string.Join(' ', Journal).TrimEnd(' ', '|');

    protected Probe AddProbe(Engine.Core.SceneObject obj, string name) => Probe.Attach(obj, name, Journal);

    public virtual void Dispose() => Host.Dispose();
}
