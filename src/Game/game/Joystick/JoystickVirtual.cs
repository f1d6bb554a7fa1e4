/*
 * Turns the touch action into a direction and two events. Setup finds the rectangles and images
 * and must come first; after it OnFrame handles press, release and hold in that order, so a tap
 * that starts and ends within one frame raises both events and never reaches the hold step.
 * StartInput, PerformedInput and Reset share IsTouch and the smoothed direction, which other code
 * polls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.UI;

/// <summary>
/// A floating on-screen joystick: a press outside the windows puts its base and stick under the finger; while
/// held, the stick follows within a radius and a smoothed direction is read from <see cref="Direction"/>; a
/// release resets it. It lives on the base object, whose first child is the stick; nothing runs before
/// <see cref="Setup"/>.
/// </summary>
public sealed class JoystickVirtual : Behaviour
{
    [Authored]
    private int _limitOffsetStickImage = 100;

    /// <summary>
    /// Share of the remaining gap closed per second, before the clamp to one whole step per frame.
    /// </summary>
    [Authored]
    private float _speedStickImage = 10f;

    /// <summary>
    /// Applied after the radius limit, so a limit of 100 with a sensitivity of 2 lets the stick
    /// travel 200.
    /// </summary>
    [Authored]
    private float _sensitivity = 1f;

    private PlayerInput? _playerInput;
    private Image? _circleImage;
    private Image? _stickImage;
    private RectTransform? _rectCircle;
    private RectTransform? _rectStick;
    private Vector3 _direction;

    public bool IsTouch { get; private set; }

    /// <summary>
    /// Not a unit vector: its length can grow to the limit times the sensitivity.
    /// </summary>
    public Vector3 Direction => new(_direction.X, _direction.Y, 0f);

    public event Action? OnTouchDownEvent;

    public event Action? OnTouchReleasedEvent;

    public void Setup(PlayerInput playerInput)
    {
        _rectCircle = Object.Rect ?? throw new InvalidOperationException($"Joystick '{Object.Name}' is not a UI object.");
        _circleImage = GetComponent<Image>();
        if (Transform.ChildCount == 0) throw new InvalidOperationException($"Joystick '{Object.Name}' has no stick: its first child is the stick.");
        SceneObject stick = Transform.GetChild(0).Object;
        _rectStick = stick.Rect ?? throw new InvalidOperationException($"The stick '{stick.Name}' of joystick '{Object.Name}' is not a UI object.");
        _stickImage = stick.GetComponent<Image>();
        // Assigned after the checks, because OnFrame idles while it is null: a first Setup that
        // throws leaves the joystick inert.
        _playerInput = playerInput;
        Reset();
    }

    protected override void OnFrame()
    {
        if (_playerInput is null) return;
        InputAction touch = _playerInput.Player.Touch;
        if (touch.WasPressedThisFrame)
        {
            // A press on a window belongs to the window: this frame's release is left alone too.
            if (IsPointerOverWindow()) return;
            StartInput();
        }
        if (touch.WasReleasedThisFrame)
        {
            // Reset comes first, so listeners already read IsTouch as false and a zero Direction.
            Reset();
            OnTouchReleasedEvent?.Invoke();
        }
        if (IsTouch) PerformedInput();
    }

    /// <summary>
    /// Switching off during a hold ends the touch without raising OnTouchReleasedEvent.
    /// </summary>
    protected override void OnDisabled() => Reset();

    private void Reset()
    {
        IsTouch = false;
        _direction = Vector3.Zero;
        // Both are null when the object is disabled before Setup.
        if (_circleImage is not null && _stickImage is not null)
        {
            _circleImage.Enabled = false;
            _stickImage.Enabled = false;
        }
    }

    private void StartInput()
    {
        IsTouch = true;
        // The base moves before the stick, since moving a parent carries its child along.
        _rectCircle!.Position = new Vector3(TouchPosition(), 0f);
        _rectStick!.Position = new Vector3(TouchPosition(), 0f);
        OnTouchDownEvent?.Invoke();
    }

    private void PerformedInput()
    {
        Vector2 point = TouchPosition();
        Vector3 centre = _rectCircle!.Position;
        var offset = new Vector3(point.X - centre.X, point.Y - centre.Y, -centre.Z);
        float limit = _limitOffsetStickImage;
        // The strict comparison also keeps a zero length out of the division below.
        if (offset.LengthSquared() > limit * limit)
        {
            // With a limit of 100 and an offset of (300, 400, 0), the length is 500 and the scale
            // 0.2, giving (60, 80).
            float scale = limit / offset.Length();
            offset.X *= scale;
            offset.Y *= scale;
        }
        Vector2 target = new Vector2(offset.X, offset.Y) * _sensitivity;
        // At speed 10, a 0.02 s frame closes 0.2 of the gap, while a 0.3 s frame would give 3 and
        // is cut to 1, so a slow frame lands on the target instead of overshooting.
        float step = Math.Clamp(Time.DeltaTime * _speedStickImage, 0f, 1f);
        Vector2 stick = _rectStick!.AnchoredPosition;
        _rectStick.AnchoredPosition = stick + (target - stick) * step;
        Vector3 direction = _direction + (new Vector3(target, 0f) - _direction) * step;
        _direction = new Vector3(direction.X, direction.Y, 0f);
    }

    private Vector2 TouchPosition() => _playerInput!.Player.TouchPosition.ReadValue<Vector2>();

    private static bool IsPointerOverWindow()
    {
        EngineRuntime runtime = EngineRuntime.Require();
        return runtime.GetSystem<UiPointerSystem>().Raycast(runtime.Input.PointerPosition) is not null;
    }
}
