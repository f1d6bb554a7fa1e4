/*
 * Runs the local ad network as a system of a real window's runtime, takes a screenshot while an
 * interstitial is up, then judges by brightness that a dark backdrop reaches the corners and a
 * bright panel sits in the middle.
 */
using Engine.Raylib.Hosting;
using Engine.Services.Ads;

/// <summary>The local ad network's full-screen interstitial, drawn in a real window above everything else.</summary>
[Collection(WindowCollection.Name)]
public class AdOverlayWindowTests
{
    private readonly XvfbDisplay _display;

    public AdOverlayWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void A_shown_interstitial_covers_the_window()
    {
        string path = Path.Combine(Path.GetTempPath(), "idle-track-ad-overlay.png");
        using (var window = new WindowHost(_display, 540, 960))
        {
            DesktopHost host = window.Host;
            var ads = new LocalAdNetwork(new LocalAdSettings { LoadDelaySeconds = 0f });
            host.Runtime.AddSystem(ads);
            ads.Initialize("0123456789");
            // Subscribed before the load starts, so the ad shows itself once it is ready; with no
            // load delay that falls within the 30 frames.
            ads.InterstitialReady += ads.ShowInterstitial;
            ads.LoadInterstitial();
            host.Run(30, path);
            Assert.True(ads.IsShowing);
        }

        PngImage png = PngImage.Load(path);
        // The backdrop hides the scene's sky everywhere along the edges.
        foreach ((int x, int y) in new[] { (4, 4), (535, 4), (4, 955), (535, 955) })
        {
            var (r, g, b, _) = png[x, y];
            Assert.True(r + g + b < 200, $"dark backdrop at ({x}, {y}), got {r},{g},{b}");
        }
        var (cr, cg, cb, _) = png[270, 480];
        Assert.True(cr + cg + cb > 200, $"a bright panel in the middle, got {cr},{cg},{cb}");
    }
}
