/*
 * Checks where log lines go and that failures around logging never stop a frame. Log is static, so
 * its file, its listeners and the console's error writer outlive a test; tests that change them
 * restore them in a finally block. Faulty throws in its frame handler, which makes the engine
 * write a log line in the middle of a step.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LogTests : HostedTest
{
    private sealed class Faulty : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("axle broke");
    }

    [Fact]
    public void Log_writes_to_the_file_a_host_sets()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"engine-log-{Guid.NewGuid():N}");
        // Neither folder exists yet, so SetFile has to create the missing directories.
        string path = Path.Combine(folder, "logs", "engine.log");
        try
        {
            Log.SetFile(path);
            Log.Warning("first line");
            new SceneObject("Wagon 2").AddComponent<Faulty>();
            Host.Step();
            // Closing the file before it is read also shows that later lines no longer reach it.
            Log.SetFile(null);
            Log.Info("after closing");

            string text = File.ReadAllText(path);
            Assert.Contains("[warning] first line", text);
            Assert.Contains("'Wagon 2'", text);
            Assert.Contains("axle broke", text);
            Assert.DoesNotContain("after closing", text);
        }
        finally
        {
            // Repeated for the case that the test failed earlier, because an open file can block
            // deleting the folder.
            Log.SetFile(null);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_handler_exception_is_logged_with_its_object_and_the_frame_goes_on()
    {
        new SceneObject("Wagon 3").AddComponent<Faulty>();
        // Created after the faulty object, so its Frame in the journal shows that the handlers
        // behind the exception still ran.
        Probe after = AddProbe(new SceneObject("after"), "After");
        Step();
        Assert.Contains(Log.RecentLines, line => line.Contains("Faulty.Frame on 'Wagon 3'") && line.Contains("axle broke"));
        Assert.Contains("After.Frame", Journal);
    }

    [Fact]
    public void Listeners_are_called_from_a_snapshot_taken_when_the_event_is_raised()
    {
        // During "one", First unsubscribes itself and Removed and adds Late. Removed is still
        // called for "one", as it was in the snapshot, and Late hears only "two".
        var calls = new List<string>();
        void Late(LogLevel level, string message) => calls.Add($"late:{message}");
        void Removed(LogLevel level, string message) => calls.Add($"removed:{message}");
        void First(LogLevel level, string message)
        {
            calls.Add($"first:{message}");
            Log.Written -= First;
            Log.Written -= Removed;
            Log.Written += Late;
        }

        Log.Written += First;
        Log.Written += Removed;
        try
        {
            Log.Info("one");
            Log.Info("two");
        }
        finally
        {
            // Removing a handler that is no longer subscribed does nothing, so the cleanup works
            // however far the test came.
            Log.Written -= First;
            Log.Written -= Removed;
            Log.Written -= Late;
        }

        Assert.Equal(new[] { "first:one", "removed:one", "late:two" }, calls);
    }

    [Fact]
    public void A_throwing_listener_does_not_break_the_frame()
    {
        void Broken(LogLevel level, string message) => throw new InvalidOperationException("listener bug");
        // The faulty handler causes a log line during the step, and so calls the broken listener
        // inside the frame.
        new SceneObject("Wagon 4").AddComponent<Faulty>();
        Probe after = AddProbe(new SceneObject("after"), "After");
        Log.Written += Broken;
        try
        {
            Step();
        }
        finally
        {
            Log.Written -= Broken;
        }
        Assert.Contains("After.Frame", Journal);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("standard error")]
    public void A_full_disk_never_makes_logging_throw(string target)
    {
        TextWriter console = Console.Error;
        using var capture = new LogCapture();
        try
        {
            // On Linux every write to /dev/full fails with "no space left". AutoFlush makes each
            // line reach the device at once instead of resting in the buffer.
            if (target == "file") Log.SetFile("/dev/full");
            else Console.SetError(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true });

            Log.Warning("first");
            Log.Warning("second");
        }
        finally
        {
            Log.SetFile(null);
            Console.SetError(console);
        }

        // Both messages still reach the listeners, and nothing else does: the failed write raises
        // no log line of its own.
        Assert.Equal(new[] { "first", "second" }, capture.Messages);
    }
}
