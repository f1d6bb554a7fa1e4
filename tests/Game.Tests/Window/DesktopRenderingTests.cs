/*
 * Draws small scenes in a real desktop window and checks them by reading single pixels back from a
 * screenshot. The drawing tests open a host, load a scene built in code, run a few frames and look
 * at the pixels where Project places each shape. Project and BuildProbe use the same camera
 * constants, so moving or turning the camera in one means changing the other. The remaining tests
 * check the order of closing events, the log line for a broken mesh, the caller's options and
 * windows opened in a row.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these tests do not open their
/// windows at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class DesktopRenderingTests
{
    private const int Width = 540, Height = 960;
    private static readonly Color Background = new(0.2f, 0.3f, 0.4f);
    private const float FieldOfView = 60f, CameraDistance = 10f;

    private readonly XvfbDisplay _display;

    public DesktopRenderingTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void Draws_each_object_where_it_belongs_lit_from_the_lights_side()
    {
        string path = Path.Combine(Path.GetTempPath(), $"idle-track-probe-{Guid.NewGuid():N}.png");
        try
        {
            using (WindowHost window = OpenHost())
            {
                LoadScene(window.Host.Runtime, BuildProbe);
                window.Host.Run(3, path);
            }
            PngImage png = PngImage.Load(path);
            Assert.Equal((Width, Height), (png.Width, png.Height));

            // The expected colour is Background times 255: 0.2 gives 51, 0.3 gives 76.5 and 0.4
            // gives 102.
            foreach ((int x, int y) in new[] { (2, 2), (Width - 3, 2), (2, Height - 3), (Width - 3, Height - 3) })
                AssertNear(png, x, y, (51, 77, 102), $"background at corner ({x}, {y})");

            // Red on the right, green on the left (+x is right when looking along +z), blue above.
            AssertDominant(png, Project(new Vector3(1.8f, 0f, 0f)), channel: 0, "red sphere at +x");
            AssertDominant(png, Project(new Vector3(-1.8f, 0f, 0f)), channel: 1, "green cube at -x");
            AssertDominant(png, Project(new Vector3(0f, 2.6f, 0f)), channel: 2, "blue sphere at +y");

            (int cx, int cy) = Project(new Vector3(1.8f, 0f, 0f));
            // Width over the visible width at z = 0 is about 83 pixels per unit, so 0.55 units
            // make 45 pixels. With the sphere's centre at x = 419, the samples lie at 374 and 464,
            // and the light comes from the left.
            int offset = (int)(Width / (2f * CameraDistance * MathF.Tan(FieldOfView * MathEx.Deg2Rad / 2f) * Width / Height) * 0.55f);
            int lit = png[cx - offset, cy].R, shaded = png[cx + offset, cy].R;
            Assert.True(lit > shaded + 40, $"the side facing the light ({lit}) is brighter than the far side ({shaded})");
        }
        finally
        {
            // Runs when an assertion throws too, and File.Delete accepts a file that was never
            // written.
            File.Delete(path);
        }
    }

    [WindowFact]
    public void A_mirrored_object_shows_the_faces_the_gpu_would_show()
    {
        PngImage png = DrawProbeWith(() =>
        {
            // A mirror turns every triangle's winding over: the back faces are the ones on screen.
            var mirrored = new SceneObject("Mirrored");
            // The probe leaves the place below the centre free; Project puts this point at pixel
            // (270, 696).
            mirrored.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
            mirrored.Transform.LocalScale = new Vector3(-1.6f, 1.6f, 1.6f);
            MeshRenderer renderer = mirrored.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Cube;
            renderer.Color = new Color(1f, 0.1f, 0.1f);
            // Emissive keeps the light out of the check, so the red comes from the colour alone.
            renderer.Emissive = true;
        });
        AssertDominant(png, Project(new Vector3(0f, -2.6f, 0f)), channel: 0, "mirrored red cube below");
    }

    [WindowFact]
    public void Ending_the_run_loses_focus_then_pauses_then_quits()
    {
        var events = new List<string>();
        using WindowHost window = OpenHost();
        DesktopHost host = window.Host;
        // Writes to the same list as the recorder, which makes the order between quitting and the
        // focus and pause callbacks visible.
        host.Runtime.Quitting += () => events.Add("quit");
        LoadScene(host.Runtime, scene => new SceneObject("Listener").AddComponent<LifecycleRecorder>().Events = events);
        host.Run(3);
        Assert.True(events.Count >= 3, string.Join(", ", events));
        // Compares the last three entries alone, so focus or pause events from earlier in the run
        // do not matter.
        Assert.Equal(new[] { "focus False", "pause True", "quit" }, events.Skip(events.Count - 3));
    }

    [WindowFact]
    public void A_mesh_with_a_bad_triangle_is_left_out_and_logged_while_the_rest_draws()
    {
        using WindowHost window = OpenHost();
        DesktopHost host = window.Host;
        LoadScene(host.Runtime, scene =>
        {
            BuildProbe(scene);
            var broken = new Mesh { Name = "Broken" };
            broken.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
            // Three vertices allow the indices 0 to 2, so 5 points past the end; the log line must
            // name both numbers.
            broken.Triangles = [0, 1, 5];
            new SceneObject("Broken").AddComponent<MeshRenderer>().Mesh = broken;
        });

        host.Run(3);

        // All three frames finished, so the broken mesh did not end the run.
        Assert.Equal(3, host.FrameCount);
        Assert.Contains(Log.RecentLines, line => line.Contains("'Broken'") && line.Contains("vertex 5 of 3"));
    }

    [WindowFact]
    public void Opening_the_window_leaves_the_callers_options_as_they_were()
    {
        var options = new EngineOptions { AudioDevice = new Engine.Audio.SilentAudioDevice() };
        options.Assemblies.Add(typeof(DesktopRenderingTests).Assembly);

        using (new WindowHost(_display, Width, Height, options))
        {
            // Checked while the window is still open, so options changed for the run and put back
            // on closing would be noticed.
            Assert.True(options.Headless);
            Assert.Null(options.InputDevice);
            Assert.Equal(new[] { typeof(DesktopRenderingTests).Assembly }, options.Assemblies);
        }
    }

    [WindowFact]
    public void Windows_open_one_after_another_on_the_same_display()
    {
        // Each window that closes leaves the display without clients for a moment; the next must still connect.
        for (int i = 0; i < 16; i++)
        {
            using WindowHost window = OpenHost();
            // The using declaration ends with the loop body, so this window closes before the next
            // one opens.
            window.Host.Run(1);
            Assert.Equal(1, window.Host.FrameCount);
        }
    }

    private sealed class LifecycleRecorder : Behaviour
    {
        /// <summary>
        /// Starts as a list of its own, so a callback that comes before the test hands over its
        /// list still has somewhere to write.
        /// </summary>
        public List<string> Events = new();

        protected override void OnFocusChanged(bool hasFocus) => Events.Add($"focus {hasFocus}");

        protected override void OnPause(bool paused) => Events.Add($"pause {paused}");
    }
    [WindowFact]
    public void A_mesh_too_big_for_one_batch_draws_whole_with_the_small_meshes_around_it()
    {
        PngImage png = DrawProbeWith(() =>
        {
            // Over 90,000 vertices: more than 16-bit indices reach, behind the probe's shapes.
            var floor = new SceneObject("Floor");
            floor.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            // A quarter turn about x takes +y to -z, so the plane's upper side faces the camera.
            floor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            MeshRenderer renderer = floor.AddComponent<MeshRenderer>();
            // A grid of 300 by 300 cells has 301 * 301 = 90,601 corners, while 16-bit indices
            // reach 65,536. At 14 units from the camera the view is about 16 units high, so 40
            // units fill it.
            renderer.Mesh = PrimitiveMeshes.Plane(new Vector2(40f, 40f), 300);
            renderer.Color = new Color(1f, 0.5f, 0f);
            renderer.Emissive = true;
        }, host => Assert.True(host.MeshDrawCalls >= 2, $"{host.MeshDrawCalls} draw calls"));
        // The floor replaces the background here, with 0.5 * 255 rounded to 128. The points lie
        // far apart on it, so a mesh drawn only in part could miss one.
        foreach ((int x, int y) in new[] { (2, 2), (Width - 3, Height - 3), (Width / 2, Height - 3) })
            AssertNear(png, x, y, (255, 128, 0), $"floor at ({x}, {y})");
        AssertDominant(png, Project(new Vector3(1.8f, 0f, 0f)), channel: 0, "red sphere at +x");
        AssertDominant(png, Project(new Vector3(-1.8f, 0f, 0f)), channel: 1, "green cube at -x");
    }

    [WindowFact]
    public void Open_ended_play_draws_a_scene_that_appears_after_a_first_frame_with_nothing_lit()
    {
        string path = Path.Combine(Path.GetTempPath(), $"idle-track-probe-{Guid.NewGuid():N}.png");
        try
        {
            // The -1 stands for a second frame that never finished, which the later check for 0
            // would then report.
            int shown = 0, drawCallsOfTheSecondEmptyFrame = -1;
            using (WindowHost window = OpenHost())
            {
                DesktopHost host = window.Host;
                host.FrameFinished += _ =>
                {
                    shown++;
                    if (shown == 2)
                    {
                        drawCallsOfTheSecondEmptyFrame = host.MeshDrawCalls;
                        // Loaded once frame 2 is over, so frames 3 and 4 are the ones that can
                        // show the probe.
                        LoadScene(host.Runtime, BuildProbe);
                    }
                    if (shown == 4) host.Runtime.Post(Application.Quit);
                };
                // Without a frame count the run lasts until the posted Quit, so the handler above
                // has to end it.
                host.Run(screenshotPath: path);
            }
            Assert.Equal(0, drawCallsOfTheSecondEmptyFrame);
            PngImage png = PngImage.Load(path);
            AssertDominant(png, Project(new Vector3(1.8f, 0f, 0f)), channel: 0, "red sphere at +x");
            AssertDominant(png, Project(new Vector3(-1.8f, 0f, 0f)), channel: 1, "green cube at -x");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The third frame of the probe scene with what <paramref name="add"/> builds; <paramref name="drawn"/> sees the host before it closes.</summary>
    private PngImage DrawProbeWith(Action add, Action<DesktopHost>? drawn = null)
    {
        string path = Path.Combine(Path.GetTempPath(), $"idle-track-probe-{Guid.NewGuid():N}.png");
        try
        {
            using (WindowHost window = OpenHost())
            {
                LoadScene(window.Host.Runtime, scene =>
                {
                    // A SceneObject is made without naming a scene, so the extra objects are built
                    // inside the same callback as the probe's.
                    BuildProbe(scene);
                    add();
                });
                window.Host.Run(3, path);
                drawn?.Invoke(window.Host);
            }
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private WindowHost OpenHost() => new(_display, Width, Height, drawUi: false);

    private static void LoadScene(EngineRuntime runtime, Action<Scene> build)
    {
        runtime.Scenes.Register("Probe", build);
        runtime.Scenes.LoadAsActive("Probe");
    }

    private static void BuildProbe(Scene scene)
    {
        // The ambient 0.2 keeps the sides turned away from the light from going black.
        scene.Settings.AmbientColor = new Vector4(0.2f, 0.2f, 0.2f, 1f);
        // From the front left: toward +x and +z.
        scene.Settings.LightDirection = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        scene.Settings.LightColor = Vector4.One;
        scene.Settings.LightIntensity = 1f;

        var cameraObject = new SceneObject("Camera");
        // The camera keeps its default rotation and looks along +z, so the z = 0 plane lies
        // exactly CameraDistance ahead, as Project assumes.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Background = Background;

        // Each colour has one channel at 1 and two at 0.1, which is what AssertDominant tells the
        // shapes apart by.
        Add(PrimitiveShape.Sphere, new Vector3(1.8f, 0f, 0f), new Color(1f, 0.1f, 0.1f));
        Add(PrimitiveShape.Cube, new Vector3(-1.8f, 0f, 0f), new Color(0.1f, 1f, 0.1f));
        Add(PrimitiveShape.Sphere, new Vector3(0f, 2.6f, 0f), new Color(0.1f, 0.1f, 1f));
    }

    private static void Add(PrimitiveShape shape, Vector3 position, Color color)
    {
        var obj = new SceneObject(shape.ToString());
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(1.6f);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }

    /// <summary>Pixel (from the top-left) where a point on the z = 0 plane appears.</summary>
    private static (int X, int Y) Project(Vector3 point)
    {
        // Half the visible height is 10 * tan(30°), about 5.77 units, and half the width about
        // 3.25. The point (1.8, 0) therefore lands on pixel (419, 480).
        float halfHeight = CameraDistance * MathF.Tan(FieldOfView * MathEx.Deg2Rad / 2f);
        float halfWidth = halfHeight * Width / Height;
        // Y is turned over because pixel rows count downwards while +y points up.
        return ((int)((point.X / halfWidth + 1f) * 0.5f * Width), (int)((1f - point.Y / halfHeight) * 0.5f * Height));
    }

    /// <summary>
    /// Allows a difference of 3 per channel, so 76.5 passes whether it is drawn as 76 or 77; alpha
    /// is ignored.
    /// </summary>
    private static void AssertNear(PngImage png, int x, int y, (int R, int G, int B) expected, string what)
    {
        (int r, int g, int b, _) = png[x, y];
        Assert.True(Math.Abs(r - expected.R) <= 3 && Math.Abs(g - expected.G) <= 3 && Math.Abs(b - expected.B) <= 3,
            $"{what}: ({r}, {g}, {b}), expected {expected}");
    }

    private static void AssertDominant(PngImage png, (int X, int Y) at, int channel, string what)
    {
        (int r, int g, int b, _) = png[at.X, at.Y];
        int[] c = [r, g, b];
        // The remainder wraps round to the other two channels: for blue, 2, it picks 0 and 1.
        int others = Math.Max(c[(channel + 1) % 3], c[(channel + 2) % 3]);
        // The channel must be bright and more than twice each other one: (210, 90, 90) passes as
        // red, (210, 110, 90) does not.
        Assert.True(c[channel] > 100 && c[channel] > others * 2, $"{what} at {at}: ({r}, {g}, {b})");
    }
}
