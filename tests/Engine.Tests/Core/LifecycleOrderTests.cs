/*
 * Fixes the order in which lifecycle handlers run when objects and components are added, switched,
 * moved and destroyed. Probes write each call into the journal, Step puts a "|" before each frame,
 * and the whole journal is compared as one line. What stands before a mark therefore ran either in
 * the previous frame or directly inside the call that caused it. Trailing marks are trimmed, so a
 * last frame in which nothing ran does not show in the expected text.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleOrderTests : HostedTest
{
    // Each scenario acts on a fresh runtime; "|" marks the start of a stepped frame.
    [Theory]
    [InlineData("add to active object", "A.Create A.Enable | A.Start A.Frame | A.Frame")]
    [InlineData("add to inactive object, then activate", "| A.Create A.Enable | A.Start A.Frame")]
    [InlineData("add under inactive parent, then activate parent", "| A.Create A.Enable | A.Start A.Frame")]
    [InlineData("deactivate and reactivate parent", "P.Create P.Enable C.Create C.Enable | P.Start C.Start P.Frame C.Frame P.Disable C.Disable | P.Enable C.Enable | P.Frame C.Frame")]
    [InlineData("activate an already active object", "A.Create A.Enable | A.Start A.Frame")]
    [InlineData("disable and re-enable a component", "A.Create A.Enable | A.Start A.Frame A.Disable | A.Enable | A.Frame")]
    [InlineData("disabled before its object first activates", "A.Create | | A.Enable | A.Start A.Frame")]
    [InlineData("destroy a later object mid-frame", "A.Create A.Enable B.Create B.Enable | A.Start B.Start A.Frame B.Frame B.Disable B.Destroy | A.Frame")]
    [InlineData("destroy a parent", "P.Create P.Enable C.Create C.Enable | P.Start C.Start P.Frame C.Frame P.Disable C.Disable P.Destroy C.Destroy")]
    [InlineData("destroy one component of two", "A.Create A.Enable B.Create B.Enable | A.Start B.Start A.Frame B.Frame B.Disable B.Destroy | A.Frame")]
    [InlineData("destroy an object that never became active", "")]
    [InlineData("destroy a deactivated object", "A.Create A.Enable A.Disable | A.Destroy")]
    [InlineData("re-parent under an inactive object", "A.Create A.Enable A.Disable | A.Enable | A.Start A.Frame | A.Frame")]
    public void Handlers_run_in_order(string scenario, string expected)
    {
        switch (scenario)
        {
            case "add to active object":
            {
                // Create and Enable run inside AddProbe, before the first mark; Start waits for
                // the next frame.
                AddProbe(new SceneObject("a"), "A");
                Step();
                Step();
                break;
            }
            case "add to inactive object, then activate":
            {
                var obj = new SceneObject("a");
                obj.SetActive(false);
                AddProbe(obj, "A");
                Step();
                // Create was held back while the object was inactive and now runs inside this
                // call, so it lands between the two marks.
                obj.SetActive(true);
                Step();
                break;
            }
            case "add under inactive parent, then activate parent":
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                // The child's own flag is set, but the inactive parent holds back its creation
                // handler as well.
                var child = new SceneObject("c", parent.Transform);
                AddProbe(child, "A");
                Step();
                parent.SetActive(true);
                Step();
                break;
            }
            case "deactivate and reactivate parent":
            {
                var parent = new SceneObject("p");
                AddProbe(parent, "P");
                AddProbe(new SceneObject("c", parent.Transform), "C");
                Step();
                // Disable reaches the parent and then the child at once, before the next mark.
                // Reactivating repeats Enable only; Create and Start do not run again.
                parent.SetActive(false);
                Step();
                parent.SetActive(true);
                Step();
                break;
            }
            case "activate an already active object":
            {
                var obj = new SceneObject("a");
                AddProbe(obj, "A");
                // Nothing changes here, so no second Enable may appear.
                obj.SetActive(true);
                Step();
                break;
            }
            case "disable and re-enable a component":
            {
                Probe a = AddProbe(new SceneObject("a"), "A");
                Step();
                // Setting Enabled calls the handler immediately, so A.Disable still stands in the
                // first frame's part of the journal.
                a.Enabled = false;
                Step();
                a.Enabled = true;
                Step();
                break;
            }
            case "disabled before its object first activates":
            {
                var obj = new SceneObject("a");
                obj.SetActive(false);
                Probe a = AddProbe(obj, "A");
                a.Enabled = false;
                // Activation runs Create even for a disabled component, but Enable waits until it
                // is switched on, and Start for the frame after that. The two steps between leave
                // two bare marks.
                obj.SetActive(true);
                Step();
                Step();
                a.Enabled = true;
                Step();
                break;
            }
            case "destroy a later object mid-frame":
            {
                Probe a = AddProbe(new SceneObject("a"), "A");
                var b = new SceneObject("b");
                AddProbe(b, "B");
                // B still gets its Frame, since destruction waits for the end of the frame. The
                // hook clears itself so that A's second frame does not ask for it again.
                a.DuringFrame = _ => { SceneObject.Destroy(b); a.DuringFrame = null; };
                Step();
                Step();
                break;
            }
            case "destroy a parent":
            {
                var parent = new SceneObject("p");
                AddProbe(parent, "P");
                AddProbe(new SceneObject("c", parent.Transform), "C");
                // Requested before the first frame, yet both objects still start and run once. All
                // Disable calls then come before the first Destroy, parent ahead of child.
                SceneObject.Destroy(parent);
                Step();
                // Another frame shows that the destroyed objects get no further calls; its bare
                // mark is trimmed.
                Step();
                break;
            }
            case "destroy one component of two":
            {
                var obj = new SceneObject("a");
                AddProbe(obj, "A");
                Probe b = AddProbe(obj, "B");
                // Only the component goes; A on the same object keeps running in the next frame.
                SceneObject.Destroy(b);
                Step();
                Step();
                break;
            }
            case "destroy an object that never became active":
            {
                var obj = new SceneObject("a");
                obj.SetActive(false);
                AddProbe(obj, "A");
                // Create never ran for this probe, so neither Disable nor Destroy may run, and the
                // journal holds one mark that is trimmed to nothing.
                SceneObject.Destroy(obj);
                Step();
                break;
            }
            case "destroy a deactivated object":
            {
                var obj = new SceneObject("a");
                AddProbe(obj, "A");
                obj.SetActive(false);
                // Disable already ran on deactivation and is not repeated, so the frame records
                // Destroy alone.
                SceneObject.Destroy(obj);
                Step();
                break;
            }
            case "re-parent under an inactive object":
            {
                var hidden = new SceneObject("hidden");
                hidden.SetActive(false);
                var obj = new SceneObject("a");
                AddProbe(obj, "A");
                // Moving below an inactive object disables the probe at once, before it ever
                // started.
                obj.Transform.SetParent(hidden.Transform);
                Step();
                // As a root object it is active again: Enable runs here, and the Start still owed
                // comes in the next frame.
                obj.Transform.SetParent(null);
                Step();
                Step();
                break;
            }
            default:
                // A misspelt scenario fails here instead of being compared with an empty journal.
                throw new ArgumentException(scenario);
        }
        Assert.Equal(expected, JournalText);
    }

    [Fact]
    public void Start_runs_once_before_the_first_physics_or_frame_handler_also_when_added_mid_frame()
    {
        var host = new SceneObject("host");
        Probe first = AddProbe(host, "A");
        first.RecordPhysics = true;
        first.DuringPhysics = _ =>
        {
            // Clearing the hook first limits it to one call; otherwise the second physics step
            // would add another B.
            first.DuringPhysics = null;
            AddProbe(new SceneObject("b"), "B").RecordPhysics = true;
        };
        first.DuringFrame = _ =>
        {
            first.DuringFrame = null;
            AddProbe(new SceneObject("c"), "C").RecordLate = true;
        };

        // 0.04 s covers two physics steps: B, added in the first, starts before its handler in the second.
        Step(0.04);
        Step(0.02);

        // C is added during A.Frame, so it misses that frame's Frame but starts before its first
        // Late. In the second frame nobody starts again, and 0.02 s gives one physics step.
        Assert.Equal(
            "A.Create A.Enable | A.Start A.Physics B.Create B.Enable A.Physics B.Start B.Physics A.Frame C.Create C.Enable B.Frame C.Start C.Late"
            + " | A.Physics B.Physics A.Frame B.Frame C.Frame C.Late",
            JournalText);
        Assert.Equal(1, first.StartCount);
    }

    /// <summary>
    /// Probe overrides the frame and physics handlers too, so it cannot show that a behaviour with
    /// a start handler alone is started.
    /// </summary>
    private sealed class StartOnly : Behaviour
    {
        public Action? OnStarted;
        public int Starts;

        protected override void OnStart()
        {
            Starts++;
            OnStarted?.Invoke();
        }
    }

    [Fact]
    public void Behaviour_that_overrides_only_start_starts_even_when_enabled_during_the_start_pass()
    {
        StartOnly first = new SceneObject("first").AddComponent<StartOnly>();
        StartOnly? second = null;
        // The second behaviour is enabled while the first one's start handler is still running.
        first.OnStarted = () => second = new SceneObject("second").AddComponent<StartOnly>();
        Host.Step();
        Assert.Equal(1, first.Starts);
        // The check on the second comes only after this run, so it may start in the first step or
        // later, but exactly once.
        Host.Run(2);
        Assert.Equal(1, first.Starts);
        Assert.Equal(1, second!.Starts);
    }
}
