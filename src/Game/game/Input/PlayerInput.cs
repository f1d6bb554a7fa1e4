using Engine.Core;
using Engine.Data;
using Engine.Input;

/// <summary>
/// The level's input: its own parse of the "PlayerInput" definition and the five actions of map "Player".
/// A new wrapper's actions are disabled. Disposing it disables them for good, so the listeners that an unloaded
/// level attached are never called again.
/// </summary>
public sealed class PlayerInput : IDisposable
{
    public const string DefinitionFile = "input/PlayerInput.input.json";

    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_TouchPosition;
    private readonly InputAction m_Player_TouchDelta;
    private readonly InputAction m_Player_Touch;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_Back;
    private bool _released;

    public PlayerInput()
    {
        string path = Path.Combine(Assets.DataDirectory, DefinitionFile);
        // Read once per run; every wrapper still parses a definition of its own.
        DefinitionOfRun read = EngineRuntime.Require().GetRunState<DefinitionOfRun>();
        read.Text ??= ReadDefinition(path);
        asset = InputDefinition.Parse(read.Text, path);
        m_Player = asset.GetMap("Player");
        m_Player_TouchPosition = m_Player.GetAction("TouchPosition");
        m_Player_TouchDelta = m_Player.GetAction("TouchDelta");
        m_Player_Touch = m_Player.GetAction("Touch");
        m_Player_Move = m_Player.GetAction("Move");
        m_Player_Back = m_Player.GetAction("Back");
    }

    public InputDefinition asset { get; }

    public PlayerActions Player => new(this);

    public bool IsReleased => _released;

    public void Enable()
    {
        ObjectDisposedException.ThrowIf(_released, this);
        asset.Enable();
    }

    public void Disable() => asset.Disable();

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        asset.Disable();
    }

    private static string ReadDefinition(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new InputDefinitionException(path, "$", $"cannot be read: {exception.Message}");
        }
    }

    /// <summary>The actions of map "Player".</summary>
    public readonly struct PlayerActions
    {
        private readonly PlayerInput _wrapper;

        public PlayerActions(PlayerInput wrapper)
        {
            _wrapper = wrapper;
        }

        public InputAction TouchPosition => _wrapper.m_Player_TouchPosition;

        public InputAction TouchDelta => _wrapper.m_Player_TouchDelta;

        public InputAction Touch => _wrapper.m_Player_Touch;

        public InputAction Move => _wrapper.m_Player_Move;

        public InputAction Back => _wrapper.m_Player_Back;
    }

    private sealed class DefinitionOfRun
    {
        public string? Text;
    }
}
