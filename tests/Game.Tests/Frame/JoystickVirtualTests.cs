/*
 * Presses, moves and releases a simulated pointer and checks how JoystickVirtual turns it into
 * stick offset, direction and events. The constructor writes three joystick templates with
 * different tuning into the world and builds a canvas with one window that blocks touches. A test
 * calls Create, which makes a joystick and its input, and then steps the host, since pointer
 * changes are queued on the host and acted on in a frame. The joystick's events go into _log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.UI;

namespace Game.Tests.Frame;

public sealed class JoystickVirtualTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 by 1920 screen, well below the window, so a press here is not blocked.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private readonly List<string> _log = new();
    private readonly FrameWorld _world;
    private readonly SceneObject _canvas;
    private PlayerInput _input = null!;

    public JoystickVirtualTests()
    {
        // The three differ in speed, the first also in sensitivity; all cut the offset at 100.
        _world = new FrameWorld(
            Joystick("Joystick", limit: 100, sensitivity: 0.5f, speed: 1000),
            Joystick("SlowJoystick", limit: 100, sensitivity: 1, speed: 3),
            Joystick("StillJoystick", limit: 100, sensitivity: 1, speed: 0));
        _world.Host.Step();
        _canvas = SceneObject.CreateUi("Canvas");
        _canvas.AddComponent<Canvas>();
        // A window across the top of the screen: y from 1510 to 1810.
        SceneObject window = SceneObject.CreateUi("Window", _canvas.Transform);
        window.Rect!.SizeDelta = new Vector2(1080, 300);
        // The offset counts from the screen centre: 960 + 700 = 1660, and half the height of 300
        // on either side gives 1510 to 1810.
        window.Rect.AnchoredPosition = new Vector2(0, 700);
        window.AddComponent<Image>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The doubled dollar sign makes double braces the placeholders, so single braces stay plain
    /// JSON. Stick must remain the first child, because StickOf finds it by index.
    /// </summary>
    private static (string, string) Joystick(string name, int limit, float sensitivity, float speed) => ($"templates/{name}.template.json", $$"""
        {
          "rect": { "sizeDelta": [200, 200] },
          "components": [
            { "type": "Engine.UI.Image" },
            { "type": "JoystickVirtual", "fields": { "_limitOffsetStickImage": {{limit}}, "_sensitivity": {{sensitivity}}, "_speedStickImage": {{speed}} } }
          ],
          "children": [ { "name": "Stick", "rect": { "sizeDelta": [80, 80] }, "components": [ { "type": "Engine.UI.Image" } ] } ]
        }
        """);

    /// <summary>
    /// Handlers are attached before Setup, so no event can be missed. With setup false the input is
    /// enabled but not handed to the joystick.
    /// </summary>
    private JoystickVirtual Create(string name = "Joystick", bool setup = true)
    {
        SceneObject obj = SceneObject.Instantiate(Assets.Load<Template>($"templates/{name}"), _canvas.Transform);
        var joystick = obj.GetComponent<JoystickVirtual>()!;
        joystick.OnTouchDownEvent += () => _log.Add("down");
        joystick.OnTouchReleasedEvent += () => _log.Add("released");
        _input = new PlayerInput();
        _input.Enable();
        if (setup) joystick.Setup(_input);
        return joystick;
    }

    private static Vector2 StickOf(JoystickVirtual joystick) => joystick.Transform.GetChild(0).Object.Rect!.AnchoredPosition;

    /// <summary>
    /// Steps one frame after the press, so the joystick has already reacted when this returns.
    /// </summary>
    private void Press(Vector2 point)
    {
        _world.Host.Input.PressPointer(point);
        _world.Host.Step();
    }

    [Fact]
    public void Before_setup_it_does_nothing()
    {
        JoystickVirtual joystick = Create(setup: false);
        Press(Centre);
        _world.Host.Input.ReleasePointer();
        _world.Host.Step();

        Assert.Empty(_log);
        Assert.False(joystick.IsTouch);
    }

    [Fact]
    public void A_press_on_a_window_is_ignored()
    {
        JoystickVirtual joystick = Create();
        // A y of 1700 lies inside the window's 1510 to 1810.
        Press(new Vector2(540, 1700));

        Assert.Empty(_log);
        Assert.False(joystick.IsTouch);
    }

    [Fact]
    public void A_press_outside_the_windows_puts_the_base_under_the_finger()
    {
        JoystickVirtual joystick = Create();
        Press(new Vector2(300, 400));

        Assert.Equal(new[] { "down" }, _log);
        Assert.True(joystick.IsTouch);
        Assert.Equal(new Vector3(300, 400, 0), joystick.Transform.Position);
        // The base has moved under the finger, so the offset between them is zero although the
        // touch is on.
        Assert.Equal(Vector3.Zero, joystick.Direction);
    }

    /// <summary>
    /// The share of the way covered in a step is speed times delta, at most all of it: 1000 × 0.1
    /// arrives in one step, 3 × 0.1 covers 0.3, and 0 stays put. In the first row (300, 400) is cut
    /// to (60, 80) and halved to (30, 40); in the second the length of 50 is under the limit, so it
    /// is only halved.
    /// </summary>
    [Theory]
    // Beyond the limit: the offset (300, 400) of length 500 is cut to 100, then halved by the sensitivity.
    [InlineData("Joystick", 300, 400, 0.1, 30, 40)]
    [InlineData("Joystick", 30, 40, 0.1, 15, 20)]
    // Speed 3 over 0.1 s moves 30 % of the way.
    [InlineData("SlowJoystick", 30, 40, 0.1, 9, 12)]
    [InlineData("StillJoystick", 300, 400, 0.1, 0, 0)]
    public void The_stick_and_direction_move_toward_the_clamped_offset(string name, float dx, float dy, double delta, float x, float y)
    {
        JoystickVirtual joystick = Create(name);
        Press(Centre);
        _world.Host.Input.MovePointer(Centre + new Vector2(dx, dy));
        _world.Host.Step(delta);

        Vector2 stick = StickOf(joystick);
        Assert.Equal(x, stick.X, 3);
        Assert.Equal(y, stick.Y, 3);
        Assert.Equal(x, joystick.Direction.X, 3);
        Assert.Equal(y, joystick.Direction.Y, 3);
        Assert.Equal(0f, joystick.Direction.Z);
    }

    [Fact]
    public void A_release_raises_once_and_zeroes_the_direction_at_once()
    {
        JoystickVirtual joystick = Create();
        Press(Centre);
        _world.Host.Input.MovePointer(Centre + new Vector2(50, 0));
        _world.Host.Step();
        // Makes sure there is a direction to clear, otherwise the zero check after the release
        // would prove nothing.
        Assert.NotEqual(Vector3.Zero, joystick.Direction);

        _world.Host.Input.ReleasePointer();
        // The second frame would expose a released event that is raised again.
        _world.Host.Run(2);

        Assert.Equal(new[] { "down", "released" }, _log);
        Assert.False(joystick.IsTouch);
        Assert.Equal(Vector3.Zero, joystick.Direction);
    }

    [Fact]
    public void Disabling_while_touched_resets_without_the_released_event()
    {
        JoystickVirtual joystick = Create();
        Press(Centre);
        _world.Host.Input.MovePointer(Centre + new Vector2(50, 0));
        _world.Host.Step();

        // No frame is stepped after this, so the reset and the hiding of the image must happen
        // while the component is being disabled.
        joystick.Enabled = false;

        Assert.Equal(new[] { "down" }, _log);
        Assert.False(joystick.IsTouch);
        Assert.Equal(Vector3.Zero, joystick.Direction);
        Assert.False(joystick.GetComponent<Image>()!.Enabled);
    }
}
