using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests : HostedTest
{
    private sealed class Watcher : Behaviour
    {
        public List<string> Seen = null!;

        protected override void OnFocusChanged(bool hasFocus) => Seen.Add($"focus:{hasFocus}");

        protected override void OnPause(bool paused) => Seen.Add($"pause:{paused}");

        protected override void OnDestroyed() => Seen.Add("destroyed");
    }

    [Fact]
    public void Quit_raises_focus_loss_pause_and_quitting_then_destroys_every_object_and_stops_stepping()
    {
        Watcher watcher = new SceneObject("watcher").AddComponent<Watcher>();
        watcher.Seen = Journal;
        var kept = new SceneObject("kept");
        Host.Runtime.Scenes.KeepAcrossScenes(kept);
        Host.Runtime.Quitting += () => Journal.Add("quitting");

        Host.RaiseFocusChanged(false);
        Host.RaiseFocusChanged(true);
        Host.Quit();
        int frame = Time.FrameCount;
        Host.Run(3);
        Assert.False(Host.RunUntil(() => false, maxFrames: 3));

        Assert.Equal("focus:False focus:True focus:False pause:True quitting destroyed", JournalText);
        Assert.False(kept.Exists());
        Assert.True(Host.HasQuit);
        Assert.Equal(frame, Time.FrameCount);
    }
}
