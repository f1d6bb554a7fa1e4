/*
 * Boots the game on an empty user folder, clicks "Accept" at a fixed frame and checks the saved
 * flag, the active scene and the colour of the sky. A FrameFinished handler does the clicking and
 * probing while Run is going and leaves its findings in captured locals. They are asserted after
 * the host is disposed, so a failed check does not break off the frame loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.Storage;

/// <summary>The boot in a real window on a fresh user folder: the privacy window holds it until "Accept" is clicked.</summary>
[Collection(WindowCollection.Name)]
public class PrivacyGateWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly XvfbDisplay _display;

    public PrivacyGateWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void The_privacy_window_shows_on_a_fresh_folder_and_accepting_it_leads_into_Level01()
    {
        // Not created here: a folder with no save in it is what makes the privacy window appear.
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-gate-{Guid.NewGuid():N}");
        string shot = Path.Combine(folder, "level.png");
        try
        {
            CommandLineOptions command = CommandLineOptions.Parse(["--user-dir", folder], out string? parseError);
            Assert.Null(parseError);
            EngineOptions options = GameSetup.CreateOptions(command, out string? error)!;
            // Has to come before options is used, since a failed creation is reported through
            // error.
            Assert.Null(error);
            var input = new InjectedInputDevice();
            options.InputDevice = input;

            bool gateShownBeforeClick = false;
            string? activeBeforeClick = null;
            bool accepted = false;
            string? activeAtEnd = null;
            using (var window = new WindowHost(_display, Width, Height, options))
            {
                DesktopHost host = window.Host;
                GameSetup.LoadFirstScene(host.Runtime, command);
                // The button sits in the middle, a third of the way up from the bottom (pointer space starts bottom-left).
                var accept = new Vector2(Width / 2f, Height * 0.35f);
                // Frame 30 probes and presses at (270, 336), 32 releases and 34 reads the flag.
                // The handler runs after a frame, so the next one sees the input, and the gap
                // keeps press and release in separate frames.
                host.FrameFinished += _ =>
                {
                    if (host.FrameCount == 30)
                    {
                        GDPRController? gate = SceneObject.FindFirst<GDPRController>();
                        // Beyond the controller's own flag, its first child must be active in the
                        // hierarchy.
                        gateShownBeforeClick = gate is not null && gate.IsShow && gate.Transform.Children[0].Object.ActiveInHierarchy;
                        activeBeforeClick = Scenes.ActiveName;
                        input.PressPointer(accept);
                    }
                    if (host.FrameCount == 32) input.ReleasePointer(accept);
                    // Read from the running game's store, with false as the answer when nothing
                    // was saved.
                    if (host.FrameCount == 34) accepted = SaveStore.Read("FirstShowGDPR", false);
                    // Overwritten after each frame, so the last frame's scene remains.
                    activeAtEnd = Scenes.ActiveName;
                };
                // The picture lands in the user folder, so it must be read before the finally
                // block deletes it.
                host.Run(240, shot);
            }

            Assert.True(gateShownBeforeClick, "the privacy window is up on a fresh user folder");
            Assert.Equal(CoreSettings.CoreSceneName, activeBeforeClick);
            Assert.True(accepted, "clicking Accept saves the acceptance");
            Assert.Equal("Level01", activeAtEnd);
            // The level's sky, not the splash's dark blue, fills the top of the window.
            var (r, g, b, _) = PngImage.Load(shot)[Width / 2, 10];
            Assert.True(b > 200 && r > 150, $"the level's sky at the top, got {r},{g},{b}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
