/*
 * Boots the whole game over the built data folder and follows it to the first level. Progress is
 * read from the analytics reports in _log; once the level start is reported, the test inspects the
 * loaded scene, its installer and the live camera.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.Scenes;

namespace Game.Tests.Frame;

public sealed class LevelRunTests : IDisposable
{
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Booting_reaches_the_first_level_which_starts_through_its_preview_camera()
    {
        // Installed before the boot, so the main menu report is caught too.
        PlatformServices.Analytics = new RecordingAnalytics(_log);
        GameBoot.Start(_host.Runtime, acceptPrivacy: true);

        // Waits for the report instead of a fixed number of frames; on a timeout the message shows
        // how far the boot got.
        Assert.True(_host.RunUntil(() => _log.Contains("report level-started 1"), maxFrames: 600), string.Join(" | ", _log));
        _host.Step();

        Assert.Equal(new[] { "report main-menu-loaded", "report gameplay-started", "report level-started 1", "report gameplay-started" }, _log);
        Scene level = Scenes.GetLoaded("Level01")!;
        GameInstaller installer = FrameWorld.InstallerOf(level);
        // The start's Setup is answered with GameLoop, which hands over to the follow camera.
        Assert.Equal(GameState.GameLoop, installer.GameManager!.CurrentState);
        VirtualCamera live = _host.Runtime.GetSystem<CameraBrain>().Live!;
        Assert.Equal("Follow Camera", live.Name);
        Assert.Same(level, CompositionProbe.FindRoot(GameInstaller.PoolContainerName)!.Scene);

        // Both cameras look at the middle of the ground.
        foreach (CamBase cam in level.Roots.Select(r => r.GetComponent<CamBase>()).OfType<CamBase>())
        {
            // The ground's middle is the origin, so the negated position points from the camera to
            // it. A dot product above 0.99 allows about 8 degrees of error.
            Vector3 toGround = Vector3.Normalize(-cam.Transform.Position);
            Assert.True(Vector3.Dot(cam.Transform.Forward, toGround) > 0.99f, $"{cam.Name} does not face the ground");
        }
    }
}
