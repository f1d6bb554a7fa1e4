namespace Engine.Input;

/// <summary>A named group of actions inside an input definition.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();

    internal InputActionMap(InputDefinition definition, string name, string id)
    {
        Definition = definition;
        Name = name;
        Id = id;
    }

    public InputDefinition Definition { get; }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Every binding of the map, in authored order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputAction? FindAction(string name)
    {
        foreach (InputAction action in _actions)
            if (string.Equals(action.Name, name, StringComparison.Ordinal)) return action;
        return null;
    }

    /// <summary>The action of that name; throws naming the map when there is none.</summary>
    public InputAction GetAction(string name) =>
        FindAction(name) ?? throw new KeyNotFoundException($"Input map '{Name}' has no action '{name}'.");

    public void Enable()
    {
        foreach (InputAction action in _actions) action.Enable();
    }

    public void Disable()
    {
        foreach (InputAction action in _actions) action.Disable();
    }

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);
}
