/*
 * Drives input actions through a headless host and checks which phases they raise, in what order
 * and in which frame. The constructor enables a parsed definition and attaches listeners that
 * write to _log; Play then turns short step words into injected input, runs one frame for each and
 * returns the callbacks and Touch flags as one string. Tests that change the definition or the
 * listeners do so around calls to Play, and device state carries over from one call to the next
 * within a test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputActionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so enabling, disabling
    /// and added listeners do not carry over to another test.
    /// </summary>
    private readonly InputDefinition _definition = InputDefinition.Parse(PlayerDefinition.Json);
    private readonly List<string> _log = new();

    public InputActionTests()
    {
        _definition.Enable();
        InputActionMap map = _definition.GetMap("Player");
        Listen(map.GetAction("Touch"));
        Listen(map.GetAction("Back"));
        // Only Performed is listened to here, and the context prints its vector, as in
        // "TouchPosition.performed<10, 20>". Move and TouchDelta get no listener, so their
        // callbacks do not appear in the expected strings.
        map.GetAction("TouchPosition").Performed += c => _log.Add($"TouchPosition.performed{c.ReadValue<Vector2>()}");
    }

    public void Dispose() => _host.Dispose();

    private InputAction Touch => _definition.FindAction("Touch")!;

    private void Listen(InputAction action)
    {
        // These listeners are attached before a test can add its own, so they come first when a
        // phase is raised.
        action.Started += c => _log.Add($"{c.Action.Name}.started");
        action.Performed += c => _log.Add($"{c.Action.Name}.performed");
        action.Canceled += c => _log.Add($"{c.Action.Name}.canceled");
    }

    /// <summary>Runs one frame per step and records, per frame, the callbacks and the Touch flags.</summary>
    private string Play(bool isTouch, params string[] steps)
    {
        var frames = new List<string>();
        foreach (string step in steps)
        {
            string[] words = step.Split(' ');
            // Words without a case, such as "hold" and "wait", inject nothing and simply let a
            // frame pass.
            switch (words[0])
            {
                case "press": _host.Input.PressPointer(Point(words[1]), isTouch); break;
                case "move": _host.Input.MovePointer(Point(words[1])); break;
                case "release": _host.Input.ReleasePointer(); break;
                case "key": _host.Input.PressKey(Key.Escape); break;
                case "unkey": _host.Input.ReleaseKey(Key.Escape); break;
            }
            // Cleared just before the step, so a frame's text holds what that step raised and
            // nothing from calls made between steps.
            _log.Clear();
            _host.Step();
            // P means pressed this frame, R released this frame and H in progress. A press frame
            // reads "PH", a held frame "H" and the release frame "R".
            string flags = (Touch.WasPressedThisFrame ? "P" : "") + (Touch.WasReleasedThisFrame ? "R" : "") + (Touch.IsInProgress ? "H" : "");
            frames.Add($"{string.Join(",", _log)}[{flags}]");
        }
        return string.Join(" | ", frames);
    }

    private static Vector2 Point(string text)
    {
        string[] parts = text.Split(',');
        return new Vector2(float.Parse(parts[0]), float.Parse(parts[1]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tap_starts_once_and_cancels_once(bool isTouch)
    {
        Assert.Equal(
            "TouchPosition.performed<10, 20>,Touch.started,Touch.performed[PH] | Touch.canceled[R] | []",
            Play(isTouch, "press 10,20", "release", "wait"));
    }

    /// <summary>
    /// The two "hold" frames show H alone: the press flag lasts one frame, and Performed is not
    /// raised again while the control stays down.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hold_stays_in_progress_without_repeating(bool isTouch)
    {
        Assert.Equal(
            "TouchPosition.performed<5, 5>,Touch.started,Touch.performed[PH] | [H] | [H] | Touch.canceled[R]",
            Play(isTouch, "press 5,5", "hold", "hold", "release"));
    }

    /// <summary>
    /// The third frame injects no move, so the position action stays silent even though the pointer
    /// is still down. The value read at the end shows that the last position outlives the release.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drag_reports_each_position_change_between_start_and_cancel(bool isTouch)
    {
        Assert.Equal(
            "TouchPosition.performed<1, 1>,Touch.started,Touch.performed[PH] | TouchPosition.performed<30, 0>[H] | [H] | TouchPosition.performed<30, 40>[H] | Touch.canceled[R]",
            Play(isTouch, "press 1,1", "move 30,0", "hold", "move 30,40", "release"));
        Assert.Equal(new Vector2(30, 40), _definition.FindAction("TouchPosition")!.ReadValue<Vector2>());
    }

    /// <summary>
    /// Back is a press-only action, so letting go raises nothing, yet the release is needed before
    /// the second press can count. The brackets stay empty because the flags are those of Touch.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_key_performs_once_per_press(bool isTouch)
    {
        Assert.Equal(
            "Back.started,Back.performed[] | [] | [] | [] | Back.started,Back.performed[]",
            Play(isTouch, "key", "hold", "unkey", "wait", "key"));
    }

    [Fact]
    public void Mouse_and_touch_both_feed_one_action()
    {
        string mouse = Play(false, "press 1,1", "release");
        string touch = Play(true, "press 2,2", "release");

        Assert.Equal("TouchPosition.performed<1, 1>,Touch.started,Touch.performed[PH] | Touch.canceled[R]", mouse);
        Assert.Equal("TouchPosition.performed<2, 2>,Touch.started,Touch.performed[PH] | Touch.canceled[R]", touch);
    }

    [Fact]
    public void Selecting_a_scheme_leaves_only_its_bindings_live()
    {
        // In the definition the mouse bindings belong to the Keyboard group and the touchscreen
        // bindings to Touch. Selecting Keyboard therefore silences the touch press and leaves the
        // mouse press working.
        _definition.SelectScheme("Keyboard");

        Assert.Equal("[] | []", Play(true, "press 3,3", "release"));
        Assert.Equal("TouchPosition.performed<4, 4>,Touch.started,Touch.performed[PH] | Touch.canceled[R]", Play(false, "press 4,4", "release"));
    }

    [Fact]
    public void Disabling_while_held_cancels_the_press_and_reenabling_waits_for_a_new_press()
    {
        Play(false, "press 1,1");
        Assert.True(Touch.IsInProgress);
        // Starts at a value the callback must replace, so the check below fails if Canceled is not
        // raised.
        var phaseAtCancel = InputActionPhase.Disabled;
        Touch.Canceled += c => phaseAtCancel = c.Phase;

        _log.Clear();
        // Disable raises the cancel at once, without a step, so the log is read directly and not
        // through Play.
        _definition.Disable();
        Assert.Equal(new[] { "Touch.canceled" }, _log);
        Assert.Equal(InputActionPhase.Canceled, phaseAtCancel);
        Assert.Equal(InputActionPhase.Disabled, Touch.Phase);
        Assert.Equal("[] | []", Play(false, "hold", "release"));
        // The pointer was last put at 1,1, but a disabled action reads as zero.
        Assert.Equal(Vector2.Zero, _definition.FindAction("TouchPosition")!.ReadValue<Vector2>());

        // Presses while the action is disabled, which sets up a control that is already down when
        // Enable is called.
        Play(false, "press 1,1");
        _definition.Enable();
        // The release is seen (the control did go up), but no phase: the press began while disabled.
        Assert.Equal("[] | [R]", Play(false, "hold", "release"));
        Assert.Equal("Touch.started,Touch.performed[PH]", Play(false, "press 1,1"));

        // A press-only action reports no release, so a disable does not cancel it either.
        Play(false, "key");
        _log.Clear();
        _definition.FindAction("Back")!.Disable();
        Assert.Empty(_log);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        // Kept in a variable because the same delegate is needed to unsubscribe. Log.Written
        // outlives this test, so the finally block must detach it even when an assertion fails.
        Action<Engine.Core.LogLevel, string> onLog = (level, message) =>
        {
            if (level >= Engine.Core.LogLevel.Error) errors.Add(message);
        };
        Engine.Core.Log.Written += onLog;
        try
        {
            Touch.Started += _ => throw new InvalidOperationException("label gone");
            Touch.Started += _ => _log.Add("after the fault");

            Assert.Equal("TouchPosition.performed<1, 1>,Touch.started,after the fault,Touch.performed[PH]", Play(false, "press 1,1"));
            // Single also requires that the fault was logged just once.
            Assert.Contains("label gone", Assert.Single(errors));
        }
        finally
        {
            Engine.Core.Log.Written -= onLog;
        }
    }

    [Fact]
    public void Disabling_inside_a_started_callback_stops_later_listeners_and_phases()
    {
        // Runs after the constructor's logging listener and before the late one. The raise in
        // progress finishes its list, but Performed, which would normally follow Started, is not
        // raised.
        Touch.Started += _ => _definition.Disable();
        Touch.Started += _ => _log.Add("late listener");

        Play(false, "press 1,1");

        Assert.Contains("late listener", _log); // the raise already holds its listeners
        Assert.DoesNotContain("Touch.performed", _log);
        Assert.False(Touch.IsInProgress);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_over_a_snapshot()
    {
        InputAction touch = Touch;
        var order = new List<string>();
        Action<InputActionContext> third = _ => order.Add("third");
        Action<InputActionContext> second = _ => order.Add("second");
        // The first press runs the list as it stood when the raise began, so second still runs
        // although it has just been removed, and third has to wait. The next press runs first and
        // third. That run of first adds third once more, but again too late for the raise in
        // progress.
        touch.Started += _ =>
        {
            order.Add("first");
            touch.Started -= second;
            touch.Started += third;
        };
        touch.Started += second;

        Play(false, "press 1,1", "release");
        order.Add("|");
        Play(false, "press 1,1", "release");

        Assert.Equal(new[] { "first", "second", "|", "first", "third" }, order);
    }

    [Fact]
    public void Value_action_with_initial_state_check_reports_a_key_held_at_enable()
    {
        InputAction move = _definition.FindAction("Move")!;
        // The constructor enabled the definition, so it is switched off here to let the keys go
        // down unseen.
        _definition.Disable();
        _host.Input.PressKey(Key.W);
        _host.Input.PressKey(Key.D);
        _host.Step();

        _definition.Enable();
        var phases = new List<InputActionPhase>();
        move.Started += c => phases.Add(c.Phase);
        move.Performed += c => phases.Add(c.Phase);
        move.Canceled += c => phases.Add(c.Phase);
        // Neither key changes in this step. Move reports them because its initial state check is
        // on, and both count as one start.
        _host.Step();
        Vector2 diagonal = move.ReadValue<Vector2>();
        _host.Input.ReleaseKey(Key.W);
        // Both keys go up before the same step, so Move goes straight to Canceled without a
        // Performed for a single remaining key.
        _host.Input.ReleaseKey(Key.D);
        _host.Step();

        // W and D give up and right together; as (1, 1) the length would be about 1.414, so the
        // result must be scaled to about (0.707, 0.707).
        Assert.Equal(1f, diagonal.Length(), 4);
        Assert.True(diagonal.X > 0 && diagonal.Y > 0);
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled }, phases);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_button_reads_as_float_and_bool_but_not_as_a_vector()
    {
        Play(false, "press 1,1");

        Assert.Equal(1f, Touch.ReadValue<float>());
        Assert.True(Touch.ReadValue<bool>());
        // Asking for a type the control cannot supply throws; it does not return a zero vector.
        Assert.Throws<InvalidOperationException>(() => Touch.ReadValue<Vector2>());
    }
}
