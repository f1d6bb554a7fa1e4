using Game.Tests.Performance;
using Game.Tests.Play;

/// <summary>
/// Bytes allocated per frame in the busy Level01 of the performance test, once warm: thirty units, credits to a
/// squashing bank, the HUD's numbers; then the same over a window in which a merge runs; then the bytes of one more
/// merge from its click handler to its end; then the bytes of a tap's press frame and release frame, on level ground
/// and on the refused add-route button. Each run boots anew.
/// </summary>
internal static class BusyPlayBenchmark
{
    private const int Runs = 3;
    private const int Frames = 300;

    public static void Run()
    {
        var steady = new List<double>();
        var merging = new List<double>();
        var oneMerge = new List<double>();
        var tapPress = new List<double>();
        var tapRelease = new List<double>();
        var refusedPress = new List<double>();
        var refusedRelease = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            using var busy = new BusyLevel();
            busy.Session.Host.Input.PressPointer(GameSession.OpenSpot);
            busy.StartMerge();
            busy.Session.RunUntil(() => !busy.Merge.IsMerging, 600);
            busy.Session.Step(300);
            steady.Add(BytesPerFrame(busy, Frames));
            busy.StartMerge();
            merging.Add(BytesPerFrame(busy, Frames));
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!busy.RunMergeToItsEnd()) throw new InvalidOperationException("the measured merge did not end");
            oneMerge.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            (long press, long release) = busy.MeasureTap(GameSession.OpenSpot);
            tapPress.Add(press);
            tapRelease.Add(release);
            (press, release) = busy.MeasureTap(GameSession.CenterOf(busy.Session.Hud.ButtonAddRoute!));
            refusedPress.Add(press);
            refusedRelease.Add(release);
        }
        GamePlayFigures.Print("busy Level01, bytes per frame", "B", steady);
        GamePlayFigures.Print("busy Level01 with a merge running, bytes per frame", "B", merging);
        GamePlayFigures.Print("busy Level01, one merge from its click to its end, bytes", "B", oneMerge);
        GamePlayFigures.Print("busy Level01, a tap on level ground, press frame bytes", "B", tapPress);
        GamePlayFigures.Print("busy Level01, a tap on level ground, release frame bytes", "B", tapRelease);
        GamePlayFigures.Print("busy Level01, a tap on the refused add-route button, press frame bytes", "B", refusedPress);
        GamePlayFigures.Print("busy Level01, a tap on the refused add-route button, release frame bytes", "B", refusedRelease);
    }

    private static double BytesPerFrame(BusyLevel busy, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        busy.Session.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
