/*
 * Checks world-space text by running a real window host on the shared test display. One test
 * renders a small scene to a picture file and compares pixel counts with positions computed from
 * the same camera constants that built the scene. The other wraps the UI pass in a probe that
 * measures managed allocations per draw. Both open their window through one helper, which
 * registers the scene, starts loading it and makes it active once loading completes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Services.Feedbacks;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so these windows never compete with others
/// of the collection for the display. The collection owns the display, so this class must not
/// dispose it.
/// </summary>
[Collection(WindowCollection.Name)]
public class WorldTextWindowTests
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Both the scene and the expected pixel positions are derived from these, so a change here
    /// moves the two together.
    /// </summary>
    private const float FieldOfView = 60f, CameraDistance = 10f, TextHeight = 1.2f;
    private static readonly Vector3 TextPoint = new(1f, 2f, 0f);
    private static readonly Color Gold = new(1f, 0.85f, 0.1f);
    private static readonly Color Magenta = new(1f, 0f, 1f);

    private readonly XvfbDisplay _display;

    public WorldTextWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void Text_sits_on_its_point_over_the_scene_and_text_behind_the_camera_is_not_drawn()
    {
        string path = Path.Combine(Path.GetTempPath(), $"idle-track-world-text-{Guid.NewGuid():N}.png");
        try
        {
            // The window is closed before the picture is read; only the file is needed from here
            // on.
            using (WindowHost window = OpenHost())
            {
                window.Host.Run(3, path);
            }
            PngImage png = PngImage.Load(path);

            // The line box the text should fill, in pixels from the top-left.
            (float centreX, float centreY) = Project(TextPoint);
            float boxHeight = TextHeight * PixelsPerUnit;
            // With these constants the text is about 99.8 pixels high and centred near (353, 314),
            // which makes the box x 203 to 502 and y 263 to 363, edges included.
            int left = (int)(centreX - boxHeight * 1.5f), right = (int)(centreX + boxHeight * 1.5f);
            int top = (int)(centreY - boxHeight * 0.5f), bottom = (int)(centreY + boxHeight * 0.5f);

            int inside = 0, outside = 0, magenta = 0;
            float sumX = 0f, sumY = 0f;
            for (int y = 0; y < png.Height; y++)
            {
                for (int x = 0; x < png.Width; x++)
                {
                    (int r, int g, int b, _) = png[x, y];
                    // Counted over the whole picture and ahead of the gold filter, which would
                    // skip these pixels.
                    if (r > 150 && b > 150 && g < 100) magenta++;
                    if (!(r > 220 && g > 170 && b < 90)) continue;
                    if (x < left || x > right || y < top || y > bottom)
                    {
                        outside++;
                        continue;
                    }
                    inside++;
                    sumX += x;
                    sumY += y;
                }
            }

            // About 1,493 pixels are required. This must come before the centring checks, which
            // divide by the same count.
            Assert.True(inside > boxHeight * boxHeight * 0.15f, $"gold text pixels in the box around ({centreX:F0}, {centreY:F0}): {inside}");
            Assert.Equal(0, outside);
            Assert.Equal(0, magenta);
            // Centred on its point: a mirrored or misplaced camera moves it by far more than this.
            Assert.InRange(sumX / inside, centreX - boxHeight * 0.15f, centreX + boxHeight * 0.15f);
            Assert.InRange(sumY / inside, centreY - boxHeight * 0.2f, centreY + boxHeight * 0.2f);
            // An outline darker than the cube it stands on rings the glyphs.
            (int cubeR, int cubeG, int cubeB, _) = png[(int)centreX, bottom + 8];
            // The cube's colour is sampled 8 pixels below the box, still on its near face. Dark
            // means at least 120 less in the sum of the three channels, about 40 per channel.
            Assert.True(CountDarkerThan(png, left, right, top, bottom, cubeR + cubeG + cubeB - 120) > inside * 0.2f, "the text has a dark outline");
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a run that failed before saving
            // still reports its own failure.
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Drawing_texts_allocates_nothing_once_warm()
    {
        // Two texts in view, so that they are put in order every frame.
        using WindowHost window = OpenHost(drawUi: false, secondText: true);
        // The host is opened without its own UI pass, so this one is drawn only through the probe.
        // Being declared after the window, it is disposed before it.
        using var ui = new UiDrawPass();
        var probe = new AllocationProbe(ui);
        window.Host.DrawPasses.Add(probe);
        window.Host.Run(8);
        Assert.Equal(8, probe.Allocated.Count);
        // The first two draws may allocate while warming up; the remaining six must not allocate a
        // byte.
        Assert.All(probe.Allocated.Skip(2), bytes => Assert.Equal(0, bytes));
    }

    /// <summary>Draws another pass and records what each of its draws allocated.</summary>
    private sealed class AllocationProbe(IDrawPass inner) : IDrawPass
    {
        public List<long> Allocated { get; } = new(capacity: 64);

        /// <summary>
        /// Passes on the inner order, so that wrapping does not change when the pass is drawn.
        /// </summary>
        public int Order => inner.Order;

        public void Draw(EngineRuntime runtime, int width, int height)
        {
            // The counter covers only the calling thread, so work the inner pass handed to another
            // thread would not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Draw(runtime, width, height);
            Allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private WindowHost OpenHost(bool drawUi = true, bool secondText = false)
    {
        var window = new WindowHost(_display, Width, Height, drawUi: drawUi);
        EngineRuntime runtime = window.Host.Runtime;
        runtime.Scenes.Register("Texts", scene => BuildScene(secondText));
        runtime.Scenes.LoadAdditive("Texts").Completed += operation => runtime.Scenes.SetActive(operation.Scene!);
        return window;
    }

    private static void BuildScene(bool secondText)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Background = new Color(0.2f, 0.3f, 0.4f);

        // The text stands inside a cube: it must show over the scene, not be hidden by the cube's near face.
        var cube = new SceneObject("Cube");
        cube.Transform.LocalPosition = TextPoint;
        cube.Transform.LocalScale = new Vector3(2.4f);
        MeshRenderer renderer = cube.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cube;
        renderer.Color = new Color(0.55f, 0.6f, 0.65f);

        AddText("+25", TextPoint, Gold);
        // Behind the eye, where a projection that ignores depth would mirror it onto the empty lower left.
        AddText("+99", new Vector3(TextPoint.X, TextPoint.Y, -2f * CameraDistance), Magenta);
        // White passes neither the gold nor the magenta filter of the picture test.
        if (secondText) AddText("+7", new Vector3(-TextPoint.X, -TextPoint.Y, 0f), Color.White);
    }

    private static void AddText(string text, Vector3 position, Color color)
    {
        var obj = new SceneObject(text);
        obj.Transform.LocalPosition = position;
        WorldText worldText = obj.AddComponent<WorldText>();
        worldText.Text = text;
        worldText.Color = color;
        worldText.Height = TextHeight;
    }

    /// <summary>
    /// Holds only at depth CameraDistance, the z = 0 plane, with a vertical field of view: 960 / (2
    /// * 10 * tan 30°) is about 83.1 pixels per unit.
    /// </summary>
    private static float PixelsPerUnit => Height / (2f * CameraDistance * MathF.Tan(FieldOfView * MathEx.Deg2Rad / 2f));

    /// <summary>Pixel (from the top-left) where a point on the z = 0 plane appears.</summary>
    private static (float X, float Y) Project(Vector3 point) =>
        (Width * 0.5f + point.X * PixelsPerUnit, Height * 0.5f - point.Y * PixelsPerUnit);

    /// <summary>
    /// Both ranges include their last pixel, and the box must lie within the picture.
    /// </summary>
    private static int CountDarkerThan(PngImage png, int left, int right, int top, int bottom, int brightness)
    {
        int count = 0;
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                (int r, int g, int b, _) = png[x, y];
                if (r + g + b < brightness) count++;
            }
        return count;
    }
}
