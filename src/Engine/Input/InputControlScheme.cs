namespace Engine.Input;

/// <summary>A named set of bindings (those of one binding group) and the devices it needs.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputSchemeDevice> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public string Name { get; }

    public string BindingGroup { get; }

    public IReadOnlyList<InputSchemeDevice> Devices { get; }
}

/// <summary>A device a control scheme asks for.</summary>
public readonly record struct InputSchemeDevice(InputDeviceKind Device, bool Optional);
