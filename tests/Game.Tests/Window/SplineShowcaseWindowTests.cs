using Engine.Cameras;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Tests.Splines;

/// <summary>The spline showcase in a real window: riders on the track, and the camera blending between its two views.</summary>
[Collection(WindowCollection.Name)]
public class SplineShowcaseWindowTests
{
    private readonly XvfbDisplay _display;

    public SplineShowcaseWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void Camera_blends_from_the_overview_to_the_chase_view()
    {
        // A folder of its own: test runs of other checkouts may draw the showcase at the same time.
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-spline-showcase-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var shots = new List<(string Path, bool Blending)>();

            using (var window = new WindowHost(_display, 540, 960, drawUi: false))
            {
                DesktopHost host = window.Host;
                host.Runtime.Scenes.Register(SplineShowcase.SceneName, SplineShowcase.Build);
                host.Runtime.Scenes.LoadAsActive(SplineShowcase.SceneName);
                CameraBrain brain = host.Runtime.GetSystem<CameraBrain>();
                double nextShot = 1.0;
                host.FrameFinished += _ =>
                {
                    // Shots before, during and after the first switch of cameras.
                    if (Time.GameTime < nextShot || shots.Count >= 3) return;
                    string path = Path.Combine(folder, $"shot-{shots.Count}.png");
                    host.SaveScreenshot(path);
                    shots.Add((path, brain.IsBlending));
                    nextShot = shots.Count == 1 ? SplineShowcase.CameraSwitchInterval + 1.0 : SplineShowcase.CameraSwitchInterval + 3.5;
                    if (shots.Count == 3) Application.Quit();
                };
                host.Run(60 * 20);
            }

            Assert.Equal(3, shots.Count);
            Assert.Equal(new[] { false, true, false }, shots.Select(s => s.Blending));
            PngImage before = PngImage.Load(shots[0].Path), during = PngImage.Load(shots[1].Path), after = PngImage.Load(shots[2].Path);
            Assert.True(Difference(before, during) > 0.05, "the view changes while the cameras blend");
            Assert.True(Difference(during, after) > 0.05, "the chase view differs from the blend");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Share of sampled pixels that differ clearly between two pictures.</summary>
    private static double Difference(PngImage a, PngImage b)
    {
        int differing = 0, total = 0;
        for (int y = 0; y < a.Height; y += 8)
        {
            for (int x = 0; x < a.Width; x += 8)
            {
                total++;
                var (pa, pb) = (a[x, y], b[x, y]);
                if (Math.Abs(pa.R - pb.R) + Math.Abs(pa.G - pb.G) + Math.Abs(pa.B - pb.B) > 60) differing++;
            }
        }
        return (double)differing / total;
    }
}
