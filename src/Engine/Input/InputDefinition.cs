namespace Engine.Input;

/// <summary>
/// A parsed input definition: maps of actions with their bindings, and control schemes. Every parse builds
/// a set of actions of its own, so two parses of one text never share state.
/// </summary>
public sealed class InputDefinition
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();

    internal InputDefinition(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>The scheme whose bindings alone are live; null (the default) makes every binding live.</summary>
    public InputControlScheme? ActiveScheme { get; private set; }

    /// <summary>Parses definition text; <paramref name="sourceName"/> names it in error messages.</summary>
    public static InputDefinition Parse(string json, string sourceName = "input definition") => InputDefinitionParser.Parse(json, sourceName);

    /// <summary>Reads and parses a definition file.</summary>
    public static InputDefinition Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new InputDefinitionException(path, "$", $"cannot be read: {exception.Message}");
        }
        return Parse(text, path);
    }

    public InputActionMap? FindMap(string name)
    {
        foreach (InputActionMap map in _maps)
            if (string.Equals(map.Name, name, StringComparison.Ordinal)) return map;
        return null;
    }

    public InputActionMap GetMap(string name) =>
        FindMap(name) ?? throw new KeyNotFoundException($"Input definition '{Name}' has no map '{name}'.");

    /// <summary>An action by "Map/Action", or by its bare name in any map.</summary>
    public InputAction? FindAction(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0) return FindMap(name[..slash])?.FindAction(name[(slash + 1)..]);
        foreach (InputActionMap map in _maps)
            if (map.FindAction(name) is { } action) return action;
        return null;
    }

    public InputControlScheme? FindScheme(string name)
    {
        foreach (InputControlScheme scheme in _schemes)
            if (string.Equals(scheme.Name, name, StringComparison.Ordinal)) return scheme;
        return null;
    }

    /// <summary>Makes only one scheme's bindings live; null makes every binding live again.</summary>
    public void SelectScheme(string? name)
    {
        ActiveScheme = name is null ? null : FindScheme(name) ?? throw new KeyNotFoundException($"Input definition '{Name}' has no control scheme '{name}'.");
    }

    public void Enable()
    {
        foreach (InputActionMap map in _maps) map.Enable();
    }

    public void Disable()
    {
        foreach (InputActionMap map in _maps) map.Disable();
    }

    internal void AddMap(InputActionMap map) => _maps.Add(map);

    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);
}
