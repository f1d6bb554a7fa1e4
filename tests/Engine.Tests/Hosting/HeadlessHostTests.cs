/*
 * Checks how a headless host ends a session, and that building a runtime or host leaves the
 * caller's options as they were. Small behaviours and engine systems write the callbacks they
 * receive to the Journal, and the tests compare its joined text, so order counts as much as
 * presence. A quit is reached in two ways: Host.Quit called from outside, and Application.Quit
 * called by a behaviour in the middle of Host.Run.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests : HostedTest
{
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Starts out null, so a test must assign it straight after AddComponent, before a focus,
        /// pause or destroy callback arrives.
        /// </summary>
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
        // Focus is given back before the quit, so the quit itself has a loss to report: the third
        // focus entry in the expected text.
        Host.RaiseFocusChanged(true);
        Host.Quit();
        int frame = Time.FrameCount;
        // Once the host has quit, neither Run nor RunUntil may advance a frame, which is why the
        // frame count taken above must still hold afterwards.
        Host.Run(3);
        Assert.False(Host.RunUntil(() => false, maxFrames: 3));

        Assert.Equal("focus:False focus:True focus:False pause:True quitting destroyed", JournalText);
        Assert.False(kept.Exists());
        Assert.True(Host.HasQuit);
        Assert.Equal(frame, Time.FrameCount);
    }

    private sealed class FaultySystem : EngineSystem
    {
        /// <summary>
        /// The empty default equals none of the three step names, so a system that is not told
        /// where to fail does not throw.
        /// </summary>
        public string FailAt = "";

        protected internal override void FocusChanged(bool hasFocus) => FailIf("focus");

        protected internal override void Paused(bool paused) => FailIf("pause");

        protected internal override void Quitting() => FailIf("quit");

        private void FailIf(string step)
        {
            if (step == FailAt) throw new InvalidOperationException($"{step} broke");
        }
    }

    private sealed class QuitRecorder : EngineSystem
    {
        public List<string> Seen = null!;

        protected internal override void Quitting() => Seen.Add("system quitting");
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("listener")]
    public void A_fault_while_quitting_is_logged_and_the_rest_still_hears_of_the_quit(string failAt)
    {
        // The "listener" case matches no step of this system, so there the first Quitting handler
        // throws in its place.
        Host.Runtime.AddSystem(new FaultySystem { FailAt = failAt });
        Host.Runtime.AddSystem(new QuitRecorder { Seen = Journal });
        Host.Runtime.Quitting += () =>
        {
            if (failAt == "listener") throw new InvalidOperationException("listener broke");
        };
        Host.Runtime.Quitting += () => Journal.Add("quitting");
        var obj = new SceneObject("left behind");

        Host.Quit();

        Assert.Equal("quitting system quitting", JournalText);
        Assert.False(obj.Exists());
        Assert.Contains(Log.RecentLines, line => line.Contains($"{failAt} broke"));
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame;

        protected override void OnFrame()
        {
            if (Time.FrameCount == Frame) Application.Quit();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Run_stops_after_the_frame_that_asks_to_quit_and_ends_the_session_as_a_window_does(int quitFrame)
    {
        int first = Time.FrameCount + 1;
        Watcher watcher = new SceneObject("watcher").AddComponent<Watcher>();
        watcher.Seen = Journal;
        // The count includes the first frame of the run: with FrameCount at 0 and quitFrame 4,
        // first is 1 and the quit comes in frame 4. The case of 10 puts it in the last frame of
        // the run, where Run must still end the session before it returns.
        new SceneObject("quitter").AddComponent<QuitAtFrame>().Frame = first + quitFrame - 1;
        Host.Runtime.Quitting += () => Journal.Add("quitting");

        Host.Run(10);

        Assert.Equal(first + quitFrame - 1, Time.FrameCount);
        Assert.True(Host.HasQuit);
        Assert.Equal("focus:False pause:True quitting destroyed", JournalText);
    }

    public static TheoryData<string> Builders => new() { "runtime", "headless host" };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Building_leaves_the_callers_options_as_they_were(string builder)
    {
        Host.Dispose();
        // Headless starts as false so that a headless host writing its own setting into the
        // caller's object would show up below.
        var options = new EngineOptions { Headless = false };
        options.Assemblies.Add(typeof(HeadlessHostTests).Assembly);

        using IDisposable built = builder == "runtime" ? new EngineRuntime(options) : new HeadlessHost(options);

        Assert.False(options.Headless);
        Assert.Null(options.InputDevice);
        Assert.Null(options.AudioDevice);
        Assert.Equal(new[] { typeof(HeadlessHostTests).Assembly }, options.Assemblies);
    }
}
