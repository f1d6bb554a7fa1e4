/*
 * Plays the game through its real frame loop with scripted taps and key presses, then checks what
 * the run left behind. Each test names a user folder of its own, writes a save into it and hands
 * an iterator to ScriptedInput.Play before the loop starts. ScriptedInput resumes that iterator
 * from Poll, so script code runs inside the loop, just before a frame's input is read. The scripts
 * find the current level through Level() and report back through callbacks, because an iterator
 * cannot have out parameters. The tests assert once the loop has returned.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Storage;
using Game.Tests.Play;
using Xunit.Abstractions;

/// <summary>
/// The game in its real window, played with the mouse and the back key: the privacy window, the HUD, the settings
/// and exit windows, a busy track, a merge, the burst and the level-complete window, then NEXT. Each stage is
/// kept as a screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayWindowTests
{
    /// <summary>
    /// Portrait window size in pixels, which is also the size of the screenshots.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly XvfbDisplay _display;
    private readonly ITestOutputHelper _output;

    public PlayWindowTests(XvfbDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>Where the screenshots stay after the run, to be looked at.</summary>
    public static string ShotFolder => Path.Combine(Path.GetTempPath(), "idle-track-window-shots");

    /// <summary>
    /// Runs from a seeded save to the second level. The script ends with Application.Quit, and the
    /// frame limit given to Run stops a game that never gets there.
    /// </summary>
    [WindowFact]
    public void A_player_goes_through_every_window_and_the_burst_into_the_next_level()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-play-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(ShotFolder);
        try
        {
            // The save has to be on disk before the host is built, since the host works on the
            // same folder through --user-dir.
            SeedBusyLevel(folder);
            var input = new ScriptedInput();
            var shots = new List<string>();
            string? endScene = null;
            using (var window = new WindowHost(_display, Width, Height, GameOptions(folder, input)))
            {
                DesktopHost host = window.Host;
                GameSetup.LoadFirstScene(host.Runtime, CommandLineOptions.Parse(["--user-dir", folder], out _));
                // The path is recorded after the save, so a screenshot that throws is not counted
                // in shots.
                void Shot(string name)
                {
                    string path = Path.Combine(ShotFolder, name + ".png");
                    host.SaveScreenshot(path);
                    shots.Add(path);
                }
                input.Play(Script(input, Shot, scene => endScene = scene));
                // The limit is 14400 frames, above the sum of the script's own timeouts in a
                // normal run, so a stuck step usually fails with its named TimeoutException first.
                host.Run(60 * 240);
            }

            // The paths are printed before the asserts, so a failing run still tells where its
            // pictures are.
            foreach (string shot in shots) _output.WriteLine("screenshot: " + shot);
            // Finished turns true in the same Poll that runs the script's closing
            // Application.Quit, because MoveNext then returns false.
            Assert.True(input.Finished, "the script did not reach its end");
            Assert.Equal("Level02", endScene);
            // One picture for each shot call in Script, 01 to 07; adding a stage there means
            // raising this count.
            Assert.Equal(7, shots.Count);
        }
        finally
        {
            // The folder first appears with a save, so an early failure may leave none. Deleting a
            // missing directory throws and would hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_back_key_then_exit_closes_the_window_with_code_0_and_the_balance_on_disk()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-quit-window-{Guid.NewGuid():N}");
        try
        {
            var data = new SaveData();
            data.Write("CointsValueKey", 123.5f);
            new SaveFile(folder).Write(data);
            var input = new ScriptedInput();
            // NaN compares false with any number, so the balance check below fails if the script
            // never reported a balance.
            float lastBalance = float.NaN;
            bool quitAsked = false;
            input.Play(QuitScript(input, balance => lastBalance = balance, asked => quitAsked = asked));

            // The frame limit only guards the run: EXIT is what ends it.
            int code = DesktopGame.Run(CommandLineOptions.Parse(["--user-dir", folder, "--accept-privacy", "--frames", "1800"], out _), input);

            Assert.Equal(0, code);
            Assert.True(quitAsked, "the window closed without EXIT");
            Assert.True(lastBalance >= 123.5f, $"the stored balance was not loaded: {lastBalance}");
            // Reads the file back through a new SaveFile. The comparison is exact: coins earned up
            // to the exit must be on disk, not just the 123.5 that was seeded.
            Assert.Equal(lastBalance, new SaveFile(folder).Load().Read("CointsValueKey", 0f));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Waits for the level, follows the balance, then presses the back key and taps EXIT. The
    /// callbacks carry the last balance and the quit request out to the test.
    /// </summary>
    private static IEnumerable<int> QuitScript(ScriptedInput input, Action<float> balanceChanged, Action<bool> quitting)
    {
        // Level() may be null while the game boots; the null-conditional chain then differs from
        // GameLoop and the wait goes on, for up to 600 frames.
        foreach (int w in ScriptedInput.Until(() => Level()?.GameManager?.CurrentState == GameState.GameLoop, 600, "Level01")) yield return w;
        // The request is the run's: read it as the run ends.
        EngineRuntime.Require().Quitting += () => quitting(Application.QuitRequested);
        // Reported once by hand, since a handler added on the next line cannot hear of changes
        // made before it.
        balanceChanged(Level()!.CoinsController!.Coins);
        Level()!.CoinsController!.OnCoinsChanged += balanceChanged;
        yield return 20;
        foreach (int w in input.PressKey(Key.Escape)) yield return w;
        yield return 20;
        Engine.UI.Button exit = Level()!.UIManager!.GetWindow<ExitWindow>()!.ButtonExitGame!;
        foreach (int w in input.Tap(GameSession.CenterOf(exit))) yield return w;
    }

    /// <summary>
    /// The walk through the game. Each yielded number is a wait in frames, and the inner iterators
    /// have to be re-yielded one by one for their waits to count.
    /// </summary>
    private static IEnumerable<int> Script(ScriptedInput input, Action<string> shot, Action<string?> ended)
    {
        // The property pattern fails on null too, so this waits both for the controller to exist
        // and for it to show.
        foreach (int w in ScriptedInput.Until(() => SceneObject.FindFirst<GDPRController>() is { IsShow: true }, 600, "the privacy window")) yield return w;
        yield return 10;
        foreach (int w in input.Tap(CenterOfButtonUnder(SceneObject.FindFirst<GDPRController>()!))) yield return w;
        foreach (int w in ScriptedInput.Until(() => Level()?.GameManager?.CurrentState == GameState.GameLoop, 600, "Level01")) yield return w;
        yield return 40;
        shot("01-hud");

        // Kept for the whole stay in Level01: the buying and merging steps below reuse it, and
        // nothing touches it after NEXT.
        GameLoopWindow hud = Level()!.UIManager!.GetWindow<GameLoopWindow>()!;
        foreach (int w in input.Tap(GameSession.CenterOf(hud.ButtonOpenSettings!))) yield return w;
        yield return 20;
        shot("02-settings");
        foreach (int w in input.Tap(GameSession.CenterOf(Level()!.UIManager!.GetWindow<SettingsWindow>()!.CloseButton!))) yield return w;
        yield return 10;

        foreach (int w in input.PressKey(Key.Escape)) yield return w;
        yield return 20;
        shot("03-exit");
        foreach (int w in input.Tap(GameSession.CenterOf(Level()!.UIManager!.GetWindow<ExitWindow>()!.ButtonContinueGame!))) yield return w;
        yield return 10;

        // Two more units make a dozen on the track; taps on the open track speed them up to the gate.
        UnitMerge merge = Level()!.UIManager!.UnitMerge;
        // A pass takes 24 frames: Tap yields 2 + 2 and the wait adds 20. The guard trips once the
        // count exceeds 3600, after 151 taps.
        for (int frames = 0; merge.UnitList.Count < 12; frames += 24)
        {
            if (frames > 60 * 60) throw new TimeoutException("a dozen units never reached the track");
            Engine.UI.Button buy = hud.ButtonAddCoin!;
            // Buys a unit when the button is open; otherwise the tap goes to the open track and
            // speeds the units up.
            foreach (int w in input.Tap(buy.IsInteractable ? GameSession.CenterOf(buy) : GameSession.OpenSpot)) yield return w;
            yield return 20;
        }
        yield return 60;
        shot("04-busy-track");

        foreach (int w in ScriptedInput.Until(() => hud.ButtonMerge!.IsInteractable, 600, "an open merge")) yield return w;
        foreach (int w in input.Tap(GameSession.CenterOf(hud.ButtonMerge!))) yield return w;
        yield return 50;
        shot("05-merge");

        // A pass takes 4 + 26 = 30 frames, so the guard trips after 241 taps, at 7230. A null
        // level does not equal GameComplete and keeps the loop going.
        for (int frames = 0; Level()?.GameManager?.CurrentState != GameState.GameComplete; frames += 30)
        {
            if (frames > 60 * 120) throw new TimeoutException("the bank never burst");
            foreach (int w in input.Tap(GameSession.OpenSpot)) yield return w;
            yield return 26;
        }
        Engine.UI.Button next = Level()!.UIManager!.GetWindow<GameCompleteWindow>()!.ButtonNextLevel!;
        foreach (int w in ScriptedInput.Until(() => next.IsInteractable, 600, "NEXT")) yield return w;
        yield return 20;
        shot("06-level-complete");
        foreach (int w in input.Tap(GameSession.CenterOf(next))) yield return w;

        // Right after the tap Level() may still give Level01 or nothing. The pattern rejects both
        // and also waits until the new level is in its game loop.
        foreach (int w in ScriptedInput.Until(() => Level() is { Object.Scene.Name: not "Level01", GameManager.CurrentState: GameState.GameLoop }, 600, "the next level")) yield return w;
        yield return 40;
        shot("07-next-level");
        // The name is reported before Quit, while the scene is still loaded.
        ended(Level()?.Object.Scene.Name);
        Application.Quit();
    }

    private static GameInstaller? Level() => GameSession.CurrentLevelInstaller();

    /// <summary>
    /// Takes the first button found under the owner; none at all throws here, with a clearer
    /// message than a missed tap.
    /// </summary>
    private static Vector2 CenterOfButtonUnder(Component owner) =>
        GameSession.CenterOf(owner.Object.GetComponentInChildren<Engine.UI.Button>() ?? throw new InvalidOperationException("no button"));

    /// <summary>
    /// Builds the game's own options and swaps in the scripted device, which has to happen before
    /// the host is made from them.
    /// </summary>
    private static EngineOptions GameOptions(string folder, IInputDevice input)
    {
        EngineOptions options = GameSetup.CreateOptions(CommandLineOptions.Parse(["--user-dir", folder], out _), out string? error)!;
        // Checked before options is used: the null-forgiving mark above hides a null result from
        // the compiler, not from the next line.
        Assert.Null(error);
        options.InputDevice = input;
        return options;
    }

    /// <summary>
    /// A Level01 in progress: the route raised to its end, ten units of the first level on it with gaps wide enough
    /// for the gate to let more in (and a merge open), coins for more, and a bank a few bundles short of bursting.
    /// </summary>
    private static void SeedBusyLevel(string folder)
    {
        var data = new SaveData();
        data.Write("CointsValueKey", 400f);
        data.Write("SplineStep", 2);
        var units = new List<Vector2>();
        // Places the units 7.2 apart along X, from 1 to 1 + 9 * 7.2 = 65.8.
        for (int i = 0; i < 10; i++) units.Add(new Vector2(1f + i * 7.2f, 0f));
        data.Write("UnitStep", units);
        // Level01's bank holds 250.
        data.Write("PigStep", new Vector4(100f, 100f, 100f, 235f));
        new SaveFile(folder).Write(data);
    }
}
