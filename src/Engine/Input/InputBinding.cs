namespace Engine.Input;

/// <summary>
/// One binding of an action as authored: a control path, or a composite ("2DVector") whose parts follow it,
/// or one part of such a composite.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string id, string actionName, string? name, string? path, InputControlPath? control, string? composite, string? part, IReadOnlyList<string> groups)
    {
        Id = id;
        ActionName = actionName;
        Name = name;
        Path = path;
        Control = control;
        Composite = composite;
        Part = part;
        Groups = groups;
    }

    public string Id { get; }

    public string ActionName { get; }

    public string? Name { get; }

    /// <summary>The authored control path; null for a composite.</summary>
    public string? Path { get; }

    public InputControlPath? Control { get; }

    /// <summary>"2DVector" for a composite; null otherwise.</summary>
    public string? Composite { get; }

    /// <summary>"up", "down", "left" or "right" for a composite's part; null otherwise.</summary>
    public string? Part { get; }

    public IReadOnlyList<string> Groups { get; }

    public bool IsComposite => Composite is not null;

    public bool IsPart => Part is not null;

    /// <summary>Live under the scheme's binding group; every binding is live when no scheme is selected.</summary>
    internal bool IsLiveUnder(InputControlScheme? scheme)
    {
        if (scheme is null) return true;
        for (int i = 0; i < Groups.Count; i++)
            if (string.Equals(Groups[i], scheme.BindingGroup, StringComparison.Ordinal)) return true;
        return false;
    }
}
