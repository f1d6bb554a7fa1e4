/*
 * Draws UI scenes off screen through UiDrawPass, checking chosen pixels in one test and memory
 * allocation in the other. The picture test builds BuildScene at two sizes, steps the host once,
 * renders, and lets CheckPicture probe points worked out from the rectangles kept in SceneRefs.
 * Layout space has its origin at the bottom left while the picture's rows run from the top, so the
 * pixel readers flip Y. The allocation test draws BuildCrowd for 70 frames and measures the last
 * 60. A HiddenWindow has to be open before any drawing call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.UI;
using Engine.UI;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiImage = Engine.UI.Image;

namespace Game.Tests.Window;

/// <summary>Draws a UI scene in a real window under Xvfb and checks the picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>
    /// These four colours are used both to build the scene and to check it, so changing one here
    /// keeps the two in step.
    /// </summary>
    private static readonly Color Sky = Color.FromHex("#6EC6F0");
    private static readonly Color BarGreen = Color.FromHex("#3DD16B");
    private static readonly Color BarTrack = Color.FromHex("#2B3A55");
    private static readonly Color Orange = Color.FromHex("#FF9A2E");

    private readonly ITestOutputHelper _output;
    private readonly XvfbDisplay _display;

    public UiWindowTests(ITestOutputHelper output, XvfbDisplay display)
    {
        _output = output;
        _display = display;
    }

    /// <summary>
    /// The second size doubles the first, so probes given as fractions of a rectangle have to hold
    /// at both scales.
    /// </summary>
    [WindowFact]
    public void Ui_scene_draws_at_phone_and_full_resolution()
    {
        using var window = new HiddenWindow(_display, "ui test");
        // One pass serves both sizes, so whatever it caches for the first must also suit the
        // second.
        using var pass = new UiDrawPass();
        foreach ((int width, int height) in new[] { (540, 960), (1080, 1920) })
        {
            // A new host for each size: the scene is built from nothing and the rectangles belong
            // to that size.
            using var host = new HeadlessHost();
            host.SetScreenSize(width, height);
            SceneRefs refs = BuildScene();
            // Steps before rendering, so that the scene is laid out when it is drawn and when
            // CheckPicture reads its rectangles.
            host.Step();
            // The picture stays in the temp folder after the run; its name holds the size, so the
            // two do not overwrite each other.
            string path = Path.Combine(Path.GetTempPath(), $"idle-track-ui-{width}x{height}.png");
            Raylib_cs.Image picture = Render(pass, host, width, height, path);
            try
            {
                _output.WriteLine($"screenshot: {path}");
                CheckPicture(picture, refs, width, height);
            }
            finally
            {
                // Render hands the image over to its caller, and native memory is not garbage
                // collected, so it is freed even when a check fails.
                Rl.UnloadImage(picture);
            }
        }
    }

    /// <summary>
    /// Covers Step as well as Draw: an allocation in either one fails the test.
    /// </summary>
    [WindowFact]
    public void Drawing_three_hundred_elements_allocates_nothing()
    {
        using var window = new HiddenWindow(_display, "ui allocations");
        using var pass = new UiDrawPass();
        using var host = new HeadlessHost();
        host.SetScreenSize(1080, 1920);
        BuildCrowd();
        host.Step();
        // Made once, outside the loop, so that its creation does not count.
        Raylib_cs.RenderTexture2D target = Rl.LoadRenderTexture(1080, 1920);
        const int frames = 60;
        // Holds the counter's reading at frame 10 first, and the difference after the loop.
        long allocated = 0;
        // Runs 70 frames: 0 to 9 warm up, 10 to 69 are measured.
        for (int frame = 0; frame < frames + 10; frame++)
        {
            // The first frames fill the caches; from then on a frame allocates nothing.
            if (frame == 10) allocated = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
            pass.Draw(host.Runtime, 1080, 1920);
            Rl.EndTextureMode();
        }
        // Taken before the unload and the assert, so neither adds to the sum. The counter covers
        // this thread alone, and work on other threads does not disturb it.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Rl.UnloadRenderTexture(target);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Renders one frame, writes it to path and returns it with the top row first; the caller must
    /// unload it.
    /// </summary>
    private static Raylib_cs.Image Render(UiDrawPass pass, HeadlessHost host, int width, int height, string path)
    {
        Raylib_cs.RenderTexture2D target = Rl.LoadRenderTexture(width, height);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        pass.Draw(host.Runtime, width, height);
        Rl.EndTextureMode();
        Raylib_cs.Image picture = Rl.LoadImageFromTexture(target.Texture);
        // A render texture reads back with its bottom row first. AssertColor and CountNear count
        // rows from the top, so they depend on this flip.
        Rl.ImageFlipVertical(ref picture);
        Rl.ExportImage(picture, path);
        Rl.UnloadRenderTexture(target);
        return picture;
    }

    /// <summary>
    /// Rectangles that CheckPicture probes. They are read after the step, when the layout is known.
    /// </summary>
    private sealed record SceneRefs(RectTransform ProgressBar, RectTransform Radial, RectTransform Button, RectTransform Title);

    /// <summary>
    /// Probes are fractions of a rectangle, measured from its lower left corner.
    /// </summary>
    private static void CheckPicture(Raylib_cs.Image picture, SceneRefs refs, int width, int height)
    {
        // Background near the left edge, half-way up.
        AssertColor(picture, new Vector2(width * 0.02f, height * 0.45f), Sky, "background");

        // The fill bar: green at 20 % of its length, the dark track at 90 %.
        AssertColor(picture, PointIn(refs.ProgressBar, 0.2f, 0.5f), BarGreen, "filled part of the bar");
        // The fill stops at 0.65, so 0.9 lies beyond it and shows the track behind.
        AssertColor(picture, PointIn(refs.ProgressBar, 0.9f, 0.5f), BarTrack, "empty part of the bar");

        // The radial fill sweeps clockwise from the top over 70 %: the right side is filled, the upper left is not.
        AssertColor(picture, PointIn(refs.Radial, 0.9f, 0.5f), Orange, "swept part of the radial fill");
        // Seen from the centre, the point lies about 39 degrees left of the top, which is 321
        // degrees clockwise; a fill of 0.7 ends at 252.
        AssertColor(picture, PointIn(refs.Radial, 0.3f, 0.75f), Sky, "unswept part of the radial fill");

        // The button face keeps its colour away from its text; its rounded corner shows the background.
        AssertColor(picture, PointIn(refs.Button, 0.5f, 0.9f), BarGreen, "button face");
        // On a face of 310 by 220 units this is about 1.6 from the left and 1.1 from the top,
        // outside the curve of a 40-unit corner.
        AssertColor(picture, PointIn(refs.Button, 0.005f, 0.995f), Sky, "rounded button corner");

        // The title's rectangle holds white text pixels on the sky.
        int white = CountNear(picture, refs.Title, Color.White);
        // One limit serves both sizes, so the smaller picture has to reach it as well.
        Assert.True(white > 200, $"the title shows only {white} white pixels");
    }

    /// <summary>
    /// Turns a fraction of a rectangle into a screen point, with (0, 0) at its lower left and (1,
    /// 1) at its upper right. It interpolates in local space and then transforms, so scale and
    /// rotation are taken into account.
    /// </summary>
    private static Vector2 PointIn(RectTransform rect, float x, float y)
    {
        Vector2 local = rect.LocalMin + (rect.LocalMax - rect.LocalMin) * new Vector2(x, y);
        Vector3 screen = rect.TransformPoint(new Vector3(local, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    private static void AssertColor(Raylib_cs.Image picture, Vector2 screen, Color expected, string what)
    {
        // Turns a height above the bottom into a row from the top: in a picture 960 high, Y 432 is
        // row 960 - 1 - 432 = 527.
        RlColor actual = Rl.GetImageColor(picture, (int)screen.X, picture.Height - 1 - (int)screen.Y);
        // Sums the differences of the three channels on a 0..1 scale. The limit of 0.12 allows
        // about 30 steps of 255 in total, shared between them; alpha is not compared.
        float distance = MathF.Abs(actual.R / 255f - expected.R) + MathF.Abs(actual.G / 255f - expected.G) + MathF.Abs(actual.B / 255f - expected.B);
        Assert.True(distance < 0.12f, $"{what} at {screen}: expected {expected.ToHex()}, found #{actual.R:X2}{actual.G:X2}{actual.B:X2}");
    }

    /// <summary>
    /// Scans the rectangle's pixels from its lower left to its upper right corner, leaving out the
    /// last row and column. An empty rectangle gives 0.
    /// </summary>
    private static int CountNear(Raylib_cs.Image picture, RectTransform rect, Color target)
    {
        Vector2 a = PointIn(rect, 0f, 0f);
        Vector2 b = PointIn(rect, 1f, 1f);
        int count = 0;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (int x = (int)a.X; x < (int)b.X; x++)
            {
                RlColor c = Rl.GetImageColor(picture, x, picture.Height - 1 - y);
                // All three channels must be above 235, which leaves out the sky and the darker
                // blends at the edges of letters.
                if (c.R > 235 && c.G > 235 && c.B > 235) count++;
            }
        }
        return count;
    }

    // ----- scenes -----

    private static SceneObject Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        SceneObject obj = SceneObject.CreateUi(name, parent);
        RectTransform rect = obj.Rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Where the two anchors differ, the size is added to the span between them, so a negative
        // one insets: -16 in a parent 440 wide gives 424. Where they coincide it is the size
        // itself.
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>
    /// Returns the image so that callers can go on to set fill or raycast options. A null sprite is
    /// used for the plain background.
    /// </summary>
    private static UiImage AddImage(SceneObject obj, string? sprite, Color color, ImageType type = ImageType.Simple, float corner = 24f)
    {
        UiImage image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>
    /// Labels get a faint shadow by default; callers that want none clear ShadowColor on the
    /// returned label.
    /// </summary>
    private static Label AddLabel(SceneObject obj, string text, float size, Color color, bool bold = true)
    {
        Label label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        return label;
    }

    /// <summary>
    /// Builds the scene at a design size in canvas units. Siblings are made back to front, such as
    /// a shadow before its bar and RadialBack before Radial, so moving a block can change what
    /// covers what.
    /// </summary>
    private static SceneRefs BuildScene()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        SceneObject canvasObject = SceneObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.Transform;

        SceneObject background = SceneObject.CreateUi("Background", root);
        background.Rect!.StretchToParent();
        // Fills the canvas with the colour that several probes expect wherever nothing else is
        // drawn.
        AddImage(background, null, Sky).RaycastTarget = false;

        // Top bar: coin balance, level and settings.
        SceneObject barShadow = Ui("TopBarShadow", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -118f), new Vector2(-40f, 170f));
        // The shadow is 40 units wider and 30 taller than the bar made next and sits 8 lower, so
        // it shows around the edges.
        AddImage(barShadow, UiSprites.SoftShadow, new Color(0f, 0f, 0f, 0.35f), ImageType.Sliced, 60f);
        SceneObject bar = Ui("TopBar", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -110f), new Vector2(-80f, 140f));
        AddImage(bar, UiSprites.RoundedRectangle, new Color(1f, 1f, 1f, 0.92f), ImageType.Sliced, 40f);
        SceneObject coinPill = Ui("CoinPill", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(320f, 96f));
        AddImage(coinPill, UiSprites.Capsule, Color.FromHex("#2B3A55"));
        SceneObject coin = Ui("Coin", coinPill.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(112f, 112f));
        AddImage(coin, UiSprites.Coin, Color.White);
        // Stretched over the pill, less 100 units and shifted right by 40, which makes room for
        // the coin at the left end.
        SceneObject coins = Ui("Coins", coinPill.Transform, Vector2.Zero, Vector2.One, new Vector2(40f, 0f), new Vector2(-100f, 0f));
        AddLabel(coins, "1,250", 60f, Color.White);
        SceneObject level = Ui("Level", bar.Transform, centre, centre, new Vector2(90f, 0f), new Vector2(260f, 100f));
        // Dark text on a light bar, so the default shadow is cleared.
        AddLabel(level, "LvL 7", 64f, Color.FromHex("#2B3A55")).ShadowColor = Color.Clear;
        SceneObject settings = Ui("Settings", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(104f, 104f));
        AddImage(settings, UiSprites.Circle, Color.FromHex("#8A63F2"));
        settings.AddComponent<Button>();
        SceneObject gear = Ui("Gear", settings.Transform, centre, centre, Vector2.Zero, new Vector2(76f, 76f));
        AddImage(gear, UiSprites.Gear, Color.White).RaycastTarget = false;

        // Title with a trophy.
        SceneObject trophy = Ui("Trophy", root, top, top, new Vector2(0f, -420f), new Vector2(260f, 260f));
        AddImage(trophy, UiSprites.Trophy, Color.White);
        SceneObject title = Ui("Title", root, top, top, new Vector2(0f, -620f), new Vector2(900f, 130f));
        // The text must stay white and long enough for CheckPicture's pixel count. The trophy ends
        // just above this rectangle, so its pixels are not counted along.
        AddLabel(title, "LEVEL COMPLETE!", 92f, Color.White);

        // The piggy bank over its progress bar.
        SceneObject piggy = Ui("Piggy", root, centre, centre, new Vector2(-200f, 120f), new Vector2(300f, 300f));
        AddImage(piggy, UiSprites.PiggyBank, Color.White);
        SceneObject track = Ui("BarTrack", root, centre, centre, new Vector2(-200f, -70f), new Vector2(440f, 64f));
        AddImage(track, UiSprites.RoundedRectangle, BarTrack, ImageType.Sliced, 32f);
        // Inset by 8 units on each side, which leaves 424 by 48 inside the track of 440 by 64.
        SceneObject fill = Ui("BarFill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, -16f));
        UiImage fillImage = AddImage(fill, UiSprites.RoundedRectangle, BarGreen, ImageType.Filled, 24f);
        // Must stay between 0.2 and 0.9, the two places where CheckPicture looks at the bar.
        fillImage.FillAmount = 0.65f;
        SceneObject percent = Ui("Percent", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AddLabel(percent, "65%", 40f, Color.White);

        // A radial cooldown and a vertical gauge.
        SceneObject radialBack = Ui("RadialBack", root, centre, centre, new Vector2(260f, 100f), new Vector2(220f, 220f));
        AddImage(radialBack, UiSprites.Ring, new Color(1f, 1f, 1f, 0.5f));
        // Same place and size as RadialBack, so the pale ring shows where the sweep does not
        // reach.
        SceneObject radial = Ui("Radial", root, centre, centre, new Vector2(260f, 100f), new Vector2(220f, 220f));
        UiImage radialImage = AddImage(radial, UiSprites.Ring, Orange, ImageType.Filled);
        radialImage.FillMethod = FillMethod.Radial360;
        // Sweeps 0.7 * 360 = 252 degrees. The filled probe sits at 90 degrees, so the fill has to
        // stay above a quarter.
        radialImage.FillAmount = 0.7f;
        SceneObject gaugeBack = Ui("Gauge", root, centre, centre, new Vector2(420f, 100f), new Vector2(60f, 220f));
        AddImage(gaugeBack, UiSprites.Capsule, BarTrack);
        SceneObject gauge = Ui("GaugeFill", gaugeBack.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -12f));
        UiImage gaugeImage = AddImage(gauge, UiSprites.Capsule, Color.FromHex("#FFD23F"), ImageType.Filled);
        // CheckPicture has no probe on the gauge, so a change here shows only in the exported
        // picture.
        gaugeImage.FillMethod = FillMethod.Vertical;
        gaugeImage.FillAmount = 0.4f;

        // A wrapped hint and a long text shrunk into its box.
        SceneObject hint = Ui("Hint", root, centre, centre, new Vector2(0f, -260f), new Vector2(800f, 180f));
        AddLabel(hint, "Tap anywhere to speed up your trains and earn more coins", 52f, Color.White, bold: false);
        SceneObject shrink = Ui("Shrunk", root, centre, centre, new Vector2(0f, -400f), new Vector2(600f, 70f));
        Label shrunk = AddLabel(shrink, "A very long line that must shrink to fit its box", 64f, Color.FromHex("#2B3A55"), bold: false);
        // Wrapping is switched off so that the line has to shrink instead of breaking in two.
        shrunk.Wrap = false;
        shrunk.ShrinkToFit = true;
        shrunk.ShadowColor = Color.Clear;

        // The purchase row.
        SceneObject row = Ui("Buttons", root, bottom, bottom, new Vector2(0f, 420f), new Vector2(1040f, 230f));
        // The layout places the buttons, which is why they are created at position zero. Three of
        // 310 and two gaps of 30 take 990 of the row's 1040 units.
        StackLayout stack = row.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Horizontal;
        stack.Spacing = 30f;
        stack.Alignment = TextAlignment.Center;
        RectTransform? firstButton = null;
        string[] names = { "ADD UNIT", "ROUTE", "MERGE" };
        // Paired with names by index. The first colour equals BarGreen, which the button probe
        // expects.
        string[] colours = { "#3DD16B", "#FF9A2E", "#4C8DFF" };
        for (int i = 0; i < names.Length; i++)
        {
            SceneObject button = Ui(names[i], row.Transform, centre, centre, Vector2.Zero, new Vector2(310f, 220f));
            SceneObject shadow = Ui("Shadow", button.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, -12f), new Vector2(24f, 24f));
            AddImage(shadow, UiSprites.SoftShadow, new Color(0f, 0f, 0f, 0.3f), ImageType.Sliced, 48f).RaycastTarget = false;
            SceneObject face = Ui("Face", button.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            UiImage faceImage = AddImage(face, UiSprites.RoundedRectangle, Color.FromHex(colours[i]), ImageType.Sliced, 40f);
            Button control = button.AddComponent<Button>();
            // The button object carries no image itself, so the face is named as the one the
            // control works on, not the shadow.
            control.TargetImage = faceImage;
            SceneObject caption = Ui("Caption", button.Transform, top, top, new Vector2(0f, -70f), new Vector2(290f, 80f));
            AddLabel(caption, names[i], 50f, Color.White);
            SceneObject price = Ui("Price", button.Transform, bottom, bottom, new Vector2(24f, 60f), new Vector2(200f, 70f));
            AddLabel(price, "12.5", 50f, Color.White);
            SceneObject priceCoin = Ui("PriceCoin", button.Transform, bottom, bottom, new Vector2(-80f, 60f), new Vector2(64f, 64f));
            AddImage(priceCoin, UiSprites.Coin, Color.White).RaycastTarget = false;
            // Keeps the first face and ignores the later ones, so the probes look at ADD UNIT.
            firstButton ??= face.Rect;
        }

        // Joystick and the tutorial hand.
        SceneObject joystick = Ui("Joystick", root, bottom, bottom, new Vector2(-300f, 170f), new Vector2(240f, 240f));
        AddImage(joystick, UiSprites.JoystickBase, Color.White);
        SceneObject stick = Ui("Stick", joystick.Transform, centre, centre, new Vector2(30f, 20f), new Vector2(110f, 110f));
        AddImage(stick, UiSprites.JoystickStick, Color.White);
        SceneObject hand = Ui("Hand", root, bottom, bottom, new Vector2(-210f, 110f), new Vector2(180f, 180f));
        AddImage(hand, UiSprites.HandPointer, Color.White);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);

        // Hands out the fill rather than its track, so bar fractions are measured along the fill.
        // The loop above ran three times, so firstButton is set.
        return new SceneRefs(fill.Rect!, radial.Rect!, firstButton!, title.Rect!);
    }

    // 260 images and 40 labels spread over a canvas.
    private static void BuildCrowd()
    {
        SceneObject canvasObject = SceneObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        // Five sprites used in turn, so neighbouring images differ.
        string[] sprites = { UiSprites.RoundedRectangle, UiSprites.Circle, UiSprites.Coin, UiSprites.Capsule, UiSprites.Gear };
        for (int i = 0; i < 260; i++)
        {
            // A grid of 13 columns and 20 rows; the last image, 259, is centred at (1020, 1770).
            // The columns are 80 apart and the images 120 wide, so neighbours overlap.
            SceneObject obj = Ui($"Image{i}", canvasObject.Transform, Vector2.Zero, Vector2.Zero, new Vector2(60f + i % 13 * 80f, 60f + i / 13 * 90f), new Vector2(120f, 70f));
            AddImage(obj, sprites[i % sprites.Length], Color.FromHex("#4C8DFF"), ImageType.Sliced);
        }
        for (int i = 0; i < 40; i++)
        {
            // Four columns and ten rows, the last label at (920, 1720), laid over the images.
            SceneObject obj = Ui($"Label{i}", canvasObject.Transform, Vector2.Zero, Vector2.Zero, new Vector2(140f + i % 4 * 260f, 100f + i / 4 * 180f), new Vector2(250f, 60f));
            // The text is formatted once while building, so no string is made in the measured
            // frames.
            AddLabel(obj, $"Coins {i * 37}", 40f, Color.White);
        }
    }
}
