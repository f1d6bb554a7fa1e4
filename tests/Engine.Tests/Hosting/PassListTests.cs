/*
 * Checks the order in which behaviours receive their start, frame, late and physics handlers when
 * objects are moved, enabled or disabled between or during passes. Probes append entries such as
 * "A.Frame" to the Journal and can run a delegate inside a handler, which is how a test changes
 * the scene in the middle of a pass. Step puts a bar in front of each frame's entries, so one
 * string shows both the order and the frame. Errors go to a log capture, which the last tests read
 * to see that a fault is reported under the right object.
 */
using Engine.Core;
using Engine.Routines;
using Engine.Tasks;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

/// <summary>The kept pass lists follow every change of structure made since the last pass, and only those.</summary>
public sealed class PassListTests : HostedTest
{
    /// <summary>
    /// Captures from Error upwards, so the tests can count messages without lesser log lines
    /// getting in.
    /// </summary>
    private readonly LogCapture _logged = new(LogLevel.Error);

    public override void Dispose()
    {
        _logged.Dispose();
        base.Dispose();
    }

    // Three roots a, b, c with a child a1 under a; each frame records "A A1 B C" in hierarchy order.
    [Theory]
    [InlineData("nothing changes", "A A1 B C")]
    [InlineData("move a root last", "B C A A1")]
    [InlineData("move a child to another root", "A B C A1")]
    [InlineData("move a root under another", "B A A1 C")]
    [InlineData("keep a root across scenes", "C A A1 B")]
    [InlineData("deactivate a parent", "B C")]
    [InlineData("disable one behaviour", "A A1 C")]
    [InlineData("add a behaviour to a child", "A A1 A2 B C")]
    public void Frame_order_follows_a_change_made_between_frames(string change, string expected)
    {
        var a = new SceneObject("a");
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        AddProbe(a, "A");
        AddProbe(a1, "A1");
        Probe probeB = AddProbe(b, "B");
        AddProbe(c, "C");
        // Two frames run first, so the probes have started and the change below meets lists that
        // are already in use.
        Host.Run(2);

        switch (change)
        {
            case "nothing changes": break;
            case "move a root last": a.Transform.SetAsLastSibling(); break;
            case "move a child to another root": a1.Transform.SetParent(c.Transform); break;
            case "move a root under another": a.Transform.SetParent(b.Transform); break;
            // The kept root is expected ahead of the others, although it was created last: "C A A1
            // B".
            case "keep a root across scenes": Engine.Scenes.Scenes.KeepAcrossScenes(c); break;
            case "deactivate a parent": a.SetActive(false); break;
            case "disable one behaviour": probeB.Enabled = false; break;
            case "add a behaviour to a child": AddProbe(new SceneObject("a2", a1.Transform), "A2"); break;
            default: throw new ArgumentException(change);
        }
        Journal.Clear();
        Host.Step();
        Host.Step();
        Journal.RemoveAll(entry => !entry.EndsWith(".Frame"));
        // Cuts the six characters of ".Frame" from the end, so "A1.Frame" becomes "A1".
        string[] frames = Journal.ConvertAll(entry => entry[..^".Frame".Length]).ToArray();
        // Two frames were recorded and the later one is compared. With a2 added there are five
        // entries a frame, ten in all, so the slice starts at index 5.
        int perFrame = frames.Length / 2;
        Assert.Equal(expected, string.Join(' ', frames[perFrame..]));
    }

    [Fact]
    public void A_behaviour_enabled_by_a_frame_handler_runs_its_late_handler_in_the_same_frame_and_its_frame_handler_next()
    {
        Probe late = AddProbe(new SceneObject("late"), "L");
        late.RecordLate = true;
        // Disabled before its first frame, so it has not started yet and its Start entry falls
        // inside the measured frames.
        late.Enabled = false;
        Probe trigger = AddProbe(new SceneObject("trigger"), "T");
        Host.Step();
        // Late was created before the trigger, so its turn in the frame pass is over when the
        // trigger enables it. It therefore gets Start and Late in this frame and its first Frame
        // in the next, ahead of T.
        trigger.DuringFrame = probe =>
        {
            late.Enabled = true;
            // Clearing the delegate makes this happen once; the second frame then shows the
            // settled order.
            probe.DuringFrame = null;
        };
        Journal.Clear();
        Step();
        Step();
        Assert.Equal("| T.Frame L.Enable L.Start L.Late | L.Frame T.Frame L.Late", JournalText);
    }

    // Enabled by a physics step, it meets the frame pass before the start pass of the next frame could start it.
    [Theory]
    [InlineData(false, "| T.Physics L.Enable L.Start L.Frame T.Frame")]
    [InlineData(true, "| T.Physics L.Enable L.Start L.Disable T.Frame")]
    public void A_behaviour_started_by_the_frame_pass_runs_its_frame_handler_only_if_still_enabled(bool startDisables, string expected)
    {
        Probe late = AddProbe(new SceneObject("late"), "L");
        late.Enabled = false;
        if (startDisables) late.DuringStart = probe => probe.Enabled = false;
        Probe trigger = AddProbe(new SceneObject("trigger"), "T");
        // Lets the trigger start before the journal is cleared, so no T.Start appears in the
        // expected text.
        Host.Step();
        trigger.RecordPhysics = true;
        trigger.DuringPhysics = probe =>
        {
            late.Enabled = true;
            probe.DuringPhysics = null;
            // The probe has already written T.Physics when this delegate runs, so switching the
            // recording off here still leaves that one entry.
            probe.RecordPhysics = false;
        };
        Journal.Clear();
        // A frame as long as one fixed step makes a physics step due, and that step runs ahead of
        // the frame pass.
        Step(Time.FixedDeltaTime);
        Assert.Equal(expected, JournalText);
    }

    [Fact]
    public void A_frame_handler_that_throws_is_logged_and_the_pass_goes_on()
    {
        // The delegate is not cleared, so it throws in both frames: that gives the two messages
        // counted below. F.Frame is still journaled, because the probe records before it calls the
        // delegate.
        AddProbe(new SceneObject("first"), "F").DuringFrame = _ => throw new InvalidOperationException("gear stripped");
        AddProbe(new SceneObject("second"), "S");
        Journal.Clear();
        Step();
        Step();
        Assert.Equal("| F.Start S.Start F.Frame S.Frame | F.Frame S.Frame", JournalText);
        Assert.Equal(2, _logged.Messages.Count);
        Assert.All(_logged.Messages, line => Assert.Contains("gear stripped", line));
        Assert.All(_logged.Messages, line => Assert.Contains("'first'", line));
    }

    // A routine that runs to its first wait inside one frame handler must leave the pass naming the next behaviour.
    [Fact]
    public void A_task_forgotten_by_a_frame_handler_is_logged_under_its_object_after_another_handler_ran_a_routine()
    {
        AddProbe(new SceneObject("Winder"), "W").DuringFrame = probe => probe.StartRoutine(WaitOneFrame());
        AddProbe(new SceneObject("Station 7"), "S").DuringFrame = _ => FailNextFrame().Forget();
        Host.Run(3);
        // The handler forgets a new task in each frame, so the number of faults depends on the
        // length of the run; the test checks only the name in each message.
        Assert.NotEmpty(_logged.Messages);
        Assert.All(_logged.Messages, line => Assert.Contains("'Station 7'", line));
    }

    private static IEnumerator<Wait> WaitOneFrame()
    {
        yield return Wait.NextFrame;
    }

    private static async Task FailNextFrame()
    {
        // The wait moves the throw out of the frame handler that called this, so the fault
        // surfaces after that handler has returned.
        await FrameTasks.NextFrame();
        throw new InvalidOperationException("rail loose");
    }
}
