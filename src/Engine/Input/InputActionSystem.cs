using Engine.Core;

namespace Engine.Input;

/// <summary>Frame step 1: every enabled input action reads the device once and raises its callbacks.</summary>
public sealed class InputActionSystem : EngineSystem
{
    private readonly List<InputAction> _enabled = new();
    private InputAction[] _pass = new InputAction[16];

    public override int Order => 0;

    public int EnabledCount => _enabled.Count;

    internal void Register(InputAction action)
    {
        if (!_enabled.Contains(action)) _enabled.Add(action);
    }

    internal void Unregister(InputAction action) => _enabled.Remove(action);

    protected internal override void Input()
    {
        // Callbacks may enable or disable actions; this frame's pass runs over the set as it was.
        int count = _enabled.Count;
        if (_pass.Length < count) _pass = new InputAction[Math.Max(count, _pass.Length * 2)];
        _enabled.CopyTo(_pass);
        IInputDevice device = Runtime.Input;
        for (int i = 0; i < count; i++) Run(_pass[i], device, report: false);
        for (int i = 0; i < count; i++)
        {
            Run(_pass[i], device, report: true);
            _pass[i] = null!;
        }
    }

    private static void Run(InputAction action, IInputDevice device, bool report)
    {
        try
        {
            if (report) action.Report();
            else action.Read(device);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"input action '{action.FullName}'");
        }
    }
}
