/*
 * Checks the PlayerInput wrapper in two ways: its authored definition is compared as text, and its
 * actions are driven by simulated pointer and key presses. The constructor attaches listeners to
 * Touch and Back that write into _log. The wrapper starts disabled, so a behaviour test must call
 * Enable first and then step the host for a press to be heard.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Frame;

public sealed class PlayerInputTests : IDisposable
{
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly List<string> _log = new();
    private readonly PlayerInput _input = new();

    public PlayerInputTests()
    {
        // The position is read inside the handler, which proves it is already up to date when the
        // touch starts, not a frame later.
        _input.Player.Touch.Started += _ => _log.Add($"touch started at {_input.Player.TouchPosition.ReadValue<Vector2>()}");
        _input.Player.Touch.Canceled += _ => _log.Add("touch canceled");
        _input.Player.Back.Performed += _ => _log.Add("back");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_definition_is_the_authored_player_map()
    {
        InputActionMap map = _input.asset.GetMap("Player");
        Assert.Equal(
            new[]
            {
                "TouchPosition PassThrough Vector2 Default check off",
                "TouchDelta PassThrough Vector2 Default check off",
                "Touch Button Button PressAndRelease check off",
                "Move Value Button Default check on",
                "Back Button Button PressOnly check off",
            },
            map.Actions.Select(a => $"{a.Name} {a.Kind} {a.ExpectedControlType} {a.Interaction} check {(a.InitialStateCheck ? "on" : "off")}"));
        // Compared in authored order, so moving a binding fails as much as changing one. The four
        // Move parts must follow their composite.
        Assert.Equal(
            new[]
            {
                "TouchPosition <Touchscreen>/primaryTouch/position [Touch]",
                "TouchPosition <Mouse>/position [Keyboard]",
                "Touch <Touchscreen>/primaryTouch/press [Touch]",
                "Touch <Mouse>/press [Keyboard]",
                "Move composite 2DVector '2D Vector' []",
                "Move up <Keyboard>/#(W) [Keyboard]",
                "Move down <Keyboard>/#(S) [Keyboard]",
                "Move left <Keyboard>/#(A) [Keyboard]",
                "Move right <Keyboard>/#(D) [Keyboard]",
                "TouchDelta <Touchscreen>/primaryTouch/delta [Touch]",
                "TouchDelta <Mouse>/delta [Keyboard]",
                "Back <Keyboard>/escape [Touch;Keyboard]",
            },
            map.Bindings.Select(Describe));
        Assert.Equal(
            new[] { "Touch: Touch Touchscreen required", "Keyboard: Keyboard Keyboard required" },
            _input.asset.ControlSchemes.Select(s => $"{s.Name}: {s.BindingGroup} {string.Join(",", s.Devices.Select(d => $"{d.Device} {(d.Optional ? "optional" : "required")}"))}"));
        Assert.Null(_input.asset.ActiveScheme);
        // Creating the wrapper turns nothing on; that is left to Enable.
        Assert.All(map.Actions, action => Assert.False(action.Enabled));
    }

    /// <summary>
    /// Turns a binding into one line of text. A composite returns early with its kind and name in
    /// place of a path, and a part puts its direction before the path, as in "Move up".
    /// </summary>
    private static string Describe(InputBinding binding)
    {
        string groups = $"[{string.Join(";", binding.Groups)}]";
        if (binding.IsComposite) return $"{binding.ActionName} composite {binding.Composite} '{binding.Name}' {groups}";
        string part = binding.IsPart ? $"{binding.Part} " : "";
        return $"{binding.ActionName} {part}{binding.Path} {groups}";
    }

    [Fact]
    public void Each_wrapper_has_actions_of_its_own()
    {
        // Separate action objects mean that enabling or listening on one wrapper leaves the other
        // alone.
        using var other = new PlayerInput();
        Assert.NotSame(_input.Player.Touch, other.Player.Touch);
    }

    /// <summary>
    /// Runs the same tap as mouse and as touch. The second frame while held and the second after
    /// release would reveal a repeated start or cancel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_starts_touch_once_and_cancels_it_once(bool isTouch)
    {
        _input.Enable();
        _host.Input.PressPointer(new Vector2(40, 60), isTouch);
        _host.Step();
        _host.Step();
        Assert.True(_input.Player.Touch.IsInProgress);
        _host.Input.ReleasePointer();
        _host.Run(2);

        Assert.Equal(new[] { "touch started at <40, 60>", "touch canceled" }, _log);
        Assert.False(_input.Player.Touch.IsInProgress);
    }

    [Fact]
    public void Back_is_performed_once_per_press_however_long_it_is_held()
    {
        _input.Enable();
        _host.Input.PressKey(Key.Escape);
        _host.Run(5);
        _host.Input.ReleaseKey(Key.Escape);
        // This frame lets the release be noticed before the key goes down again; the two presses
        // then give two entries, despite the five held frames.
        _host.Step();
        _host.Input.PressKey(Key.Escape);
        _host.Step();

        Assert.Equal(new[] { "back", "back" }, _log);
    }

    [Fact]
    public void While_disabled_no_listener_is_called_and_touch_is_never_in_progress()
    {
        // Enabled first, so the silence comes from Disable and not from the wrapper's initial
        // state.
        _input.Enable();
        _input.Disable();
        _host.Input.PressPointer(new Vector2(1, 1));
        _host.Input.PressKey(Key.Escape);
        _host.Run(2);

        Assert.Empty(_log);
        Assert.False(_input.Player.Touch.IsInProgress);
    }
}
