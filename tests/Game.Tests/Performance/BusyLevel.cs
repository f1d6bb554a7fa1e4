using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Play;

namespace Game.Tests.Performance;

/// <summary>
/// Level01 at its busiest, through the real game: the route raised to its end, thirty units of the first level on
/// it, bundles in flight to a bank that squashes at every credit and is far from bursting, coins for every button,
/// and a merge started from the HUD.
/// </summary>
public sealed class BusyLevel : IDisposable
{
    public const int UnitCount = 30;

    // A tap's speed-up lasts three seconds: four leave the units at their own speed for the next.
    private const int FramesPastASpeedUp = 240;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "idle-track-busy-" + Guid.NewGuid().ToString("N"));

    public BusyLevel()
    {
        var data = new SaveData();
        data.Write("CointsValueKey", 100_000f);
        data.Write("SplineStep", 2);
        var units = new List<Vector2>();
        for (int i = 0; i < UnitCount; i++) units.Add(new Vector2(1f + i * 2.4f, 0f));
        data.Write("UnitStep", units);
        data.Write("PigStep", new Vector4(100f, 100f, 100f, 0f));
        Directory.CreateDirectory(_folder);
        new SaveFile(_folder).Write(data);
        Session = new GameSession(userDirectory: _folder);
    }

    public GameSession Session { get; }

    public int BundlesInFlight => Count<BundleMoney>();

    public int UnitsOnTrack => Count<Unit>();

    public UnitMerge Merge => SceneObject.FindFirst<UnitMerge>() ?? throw new InvalidOperationException("the level has no merge");

    public Pig Bank => SceneObject.FindFirst<Pig>() ?? throw new InvalidOperationException("the level has no piggy bank");

    /// <summary>Taps the HUD's merge button; false when it is not open.</summary>
    public bool StartMerge()
    {
        Engine.UI.Button? button = Session.Hud.ButtonMerge;
        if (!button.Exists() || !button!.IsInteractable) return false;
        Session.Click(button);
        return true;
    }

    /// <summary>
    /// Runs one merge from its click handler to its end, frame by frame, without the HUD's tap (which also writes the
    /// raised price to the save file); false when it did not end within <paramref name="maxFrames"/>. Allocates
    /// nothing of its own, so that callers may measure around it.
    /// </summary>
    public bool RunMergeToItsEnd(int maxFrames = 600)
    {
        UnitMerge merge = Merge;
        merge.ClickMerge();
        for (int frame = 0; frame < maxFrames && merge.IsMerging; frame++) Session.Step();
        return !merge.IsMerging;
    }

    /// <summary>
    /// Taps a screen point once warm: three taps first, each followed by frames past its speed-up, then the bytes
    /// allocated by the press frame and by the release frame of one more. Vibration is switched off, since the
    /// desktop's haptic stand-in writes a log line per impact.
    /// </summary>
    public (long Press, long Release) MeasureTap(Vector2 at)
    {
        HapticManager.Instance.IsVibration = false;
        for (int i = 0; i < 3; i++)
        {
            Session.Tap(at);
            Session.Step(FramesPastASpeedUp);
        }
        Session.Host.Input.PressPointer(at);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Session.Step();
        long press = GC.GetAllocatedBytesForCurrentThread() - before;
        Session.Host.Input.ReleasePointer(at);
        before = GC.GetAllocatedBytesForCurrentThread();
        Session.Step();
        return (press, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public void Dispose() => Session.Dispose();

    private static int Count<T>() where T : Behaviour
    {
        int count = 0;
        foreach (Engine.Scenes.Scene scene in Engine.Scenes.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                foreach (T found in root.GetComponentsInChildren<T>())
                    if (found.IsActiveAndEnabled) count++;
        return count;
    }
}
