/*
 * Builds an InputDefinition from JSON text and stops at the first problem in it with an
 * InputDefinitionException that names the source and the place. Parse opens the document, and one
 * parser instance walks it from the root down: the maps, each with its actions and then its
 * bindings, and last the control schemes. The path string grows on the way down, so a reader can
 * point at the element it rejects. The instance holds only the source name and the identifiers met
 * so far.
 */
using System.Text.Json;
using Engine.Data;

namespace Engine.Input;

/// <summary>
/// Reads the JSON input definition:
/// <code>
/// { "name": "...", "maps": [ { "name", "id", "actions": [ { "name", "id", "type", "expectedControlType",
///   "interactions", "initialStateCheck" } ], "bindings": [ { "id", "action", "path" | "composite", "part",
///   "name", "groups" } ] } ], "controlSchemes": [ { "name", "bindingGroup", "devices": [ { "device", "optional" } ] } ] }
/// </code>
/// The parts of a composite follow it directly. Every problem is reported with its JSON path.
/// </summary>
internal sealed class InputDefinitionParser
{
    /// <summary>
    /// RequireObject checks field names against these lists, case-sensitively. A field that a
    /// reader starts to use must be added here too, or definitions that contain it are refused as
    /// having an unknown field.
    /// </summary>
    private static readonly string[] RootFields = { "name", "maps", "controlSchemes" };
    private static readonly string[] MapFields = { "name", "id", "actions", "bindings" };
    private static readonly string[] ActionFields = { "name", "id", "type", "expectedControlType", "interactions", "initialStateCheck" };
    private static readonly string[] BindingFields = { "id", "action", "path", "composite", "part", "name", "groups" };
    private static readonly string[] SchemeFields = { "name", "bindingGroup", "devices" };
    private static readonly string[] DeviceFields = { "device", "optional" };

    private readonly string _source;
    /// <summary>
    /// One set serves maps, actions and bindings alike, so a map and an action cannot share an
    /// identifier either. A new parser per parse keeps two definitions from clashing.
    /// </summary>
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    private InputDefinitionParser(string source)
    {
        _source = source;
    }

    public static InputDefinition Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new InputDefinitionException(source, $"line {exception.LineNumber + 1}", $"not valid JSON: {exception.Message}");
        }
        // The elements are views into the document and become unusable once it is disposed. The
        // definition therefore keeps strings and parsed values, and no JsonElement.
        using (document) return new InputDefinitionParser(source).ReadDefinition(document.RootElement);
    }

    private InputDefinition ReadDefinition(JsonElement root)
    {
        const string path = "$";
        RequireObject(root, path, RootFields);
        // A missing or null name falls back to the file name, so "input/player.json" gives
        // "player". An empty name is kept as it is.
        var definition = new InputDefinition(OptionalString(root, path, "name") ?? Path.GetFileNameWithoutExtension(_source));
        JsonElement maps = RequireArray(root, path, "maps");
        int index = 0;
        foreach (JsonElement map in maps.EnumerateArray()) ReadMap(definition, map, $"{path}.maps[{index++}]");
        // Schemes may be left out altogether, but a null here is an error, because ExpectKind
        // demands an array.
        if (root.TryGetProperty("controlSchemes", out JsonElement schemes))
        {
            ExpectKind(schemes, $"{path}.controlSchemes", JsonValueKind.Array);
            index = 0;
            foreach (JsonElement scheme in schemes.EnumerateArray()) definition.AddScheme(ReadScheme(scheme, $"{path}.controlSchemes[{index++}]"));
        }
        return definition;
    }

    private void ReadMap(InputDefinition definition, JsonElement element, string path)
    {
        RequireObject(element, path, MapFields);
        string name = RequireString(element, path, "name");
        // A map joins the definition only at the end of ReadMap, so this search sees just the maps
        // before it.
        if (definition.FindMap(name) is not null) throw Error($"{path}.name", $"a second map is named '{name}'");
        var map = new InputActionMap(definition, name, RequireId(element, path));
        int index = 0;
        // Actions are read before bindings whatever their order in the JSON, because a binding
        // looks its action up by name in the map.
        foreach (JsonElement action in RequireArray(element, path, "actions").EnumerateArray()) ReadAction(map, action, $"{path}.actions[{index++}]");
        if (element.TryGetProperty("bindings", out JsonElement bindings))
        {
            ExpectKind(bindings, $"{path}.bindings", JsonValueKind.Array);
            ReadBindings(map, bindings, $"{path}.bindings");
        }
        definition.AddMap(map);
    }

    private void ReadAction(InputActionMap map, JsonElement element, string path)
    {
        RequireObject(element, path, ActionFields);
        string name = RequireString(element, path, "name");
        if (map.FindAction(name) is not null) throw Error($"{path}.name", $"map '{map.Name}' already has an action '{name}'");
        string id = RequireId(element, path);
        string typeText = RequireString(element, path, "type");
        InputActionKind kind = typeText switch
        {
            "Value" => InputActionKind.Value,
            "Button" => InputActionKind.Button,
            "PassThrough" => InputActionKind.PassThrough,
            _ => throw Error($"{path}.type", $"'{typeText}' is not an action type (Value, Button or PassThrough)"),
        };
        string interactions = OptionalString(element, path, "interactions") ?? string.Empty;
        // Spaces are dropped before the comparison, so "Press( behavior = 2 )" equals
        // "Press(behavior=2)". Letter case still counts, and the error quotes the text as written.
        PressBehavior interaction = interactions.Replace(" ", string.Empty, StringComparison.Ordinal) switch
        {
            "" => PressBehavior.Default,
            "Press" or "Press(behavior=0)" => PressBehavior.PressOnly,
            "Press(behavior=2)" => PressBehavior.PressAndRelease,
            _ => throw Error($"{path}.interactions", $"'{interactions}' is not a known interaction (\"Press\" or \"Press(behavior=2)\")"),
        };
        // InputAction consults the interaction only for Button actions, so on another kind it
        // would silently have no effect.
        if (interaction != PressBehavior.Default && kind != InputActionKind.Button)
            throw Error($"{path}.interactions", $"a press interaction needs a Button action, not {kind}");
        bool initialStateCheck = false;
        if (element.TryGetProperty("initialStateCheck", out JsonElement check))
        {
            // GetBoolean throws its own exception on other kinds, which would lose the JSON path.
            // Null is refused here, whereas OptionalString takes it as absent.
            if (check.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"{path}.initialStateCheck", "expected true or false");
            initialStateCheck = check.GetBoolean();
        }
        string expected = OptionalString(element, path, "expectedControlType") ?? string.Empty;
        map.AddAction(new InputAction(map, name, id, kind, expected, interaction, initialStateCheck));
    }

    /// <summary>
    /// Reads the bindings in order while remembering the open composite. A composite entry opens
    /// one, part entries fill it, and a plain binding closes it. Each composite or plain binding
    /// gives its action one source; parts give none of their own.
    /// </summary>
    private void ReadBindings(InputActionMap map, JsonElement bindings, string arrayPath)
    {
        ActionSource? composite = null;
        string? compositeAction = null;
        int index = 0;
        foreach (JsonElement element in bindings.EnumerateArray())
        {
            string path = $"{arrayPath}[{index++}]";
            RequireObject(element, path, BindingFields);
            string id = RequireId(element, path);
            string actionName = RequireString(element, path, "action");
            InputAction action = map.FindAction(actionName) ?? throw Error($"{path}.action", $"map '{map.Name}' has no action '{actionName}'");
            string? controlText = OptionalString(element, path, "path");
            string? compositeKind = OptionalString(element, path, "composite");
            string? part = OptionalString(element, path, "part");
            // "Keyboard; Touch;" yields "Keyboard" and "Touch". Without groups the list is empty,
            // and IsLiveUnder then accepts the binding only while no scheme is selected.
            IReadOnlyList<string> groups = (OptionalString(element, path, "groups") ?? string.Empty)
                .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

            if (compositeKind is not null)
            {
                if (controlText is not null || part is not null) throw Error(path, "a composite has neither a path nor a part; its parts follow it");
                if (compositeKind != "2DVector") throw Error($"{path}.composite", $"'{compositeKind}' is not a known composite (2DVector)");
                composite = ActionSource.ForVectorComposite();
                compositeAction = actionName;
                AddBinding(map, action, new InputBinding(id, actionName, OptionalString(element, path, "name"), null, null, compositeKind, null, groups));
                action.AddSource(composite, isVector: true);
                // The binding is already added here, so the check always compares. For a first
                // composite AddSource has just set IsVectorValued to true and it passes; after a
                // button binding the value stayed false and it throws.
                CheckShape(action, isVector: true, path);
                continue;
            }

            if (controlText is null) throw Error(path, "a binding needs a \"path\" (or a \"composite\")");
            if (!InputControlPath.TryParse(controlText, out InputControlPath control, out string problem)) throw Error($"{path}.path", problem);
            var binding = new InputBinding(id, actionName, OptionalString(element, path, "name"), controlText, control, null, part, groups);

            if (part is not null)
            {
                // A part needs an open composite of the same action. A part of another action, or
                // one after a plain binding, is refused rather than attached to the wrong
                // composite.
                if (composite is null || compositeAction != actionName) throw Error($"{path}.part", $"part '{part}' does not follow a composite of action '{actionName}'");
                // The position in PartNames is the index AddPart receives, so the order of that
                // array matters to both.
                int partIndex = Array.IndexOf(ActionSource.PartNames, part);
                if (partIndex < 0) throw Error($"{path}.part", $"'{part}' is not a part of a 2DVector (up, down, left or right)");
                if (control.IsVector) throw Error($"{path}.path", "a composite part must be a button or key");
                // The part is listed among the bindings of the action and the map, but reaches the
                // action's input only through the composite's source.
                composite.AddPart(partIndex, binding);
                AddBinding(map, action, binding);
                continue;
            }

            // A plain binding ends the composite, so a later part cannot attach to it across this
            // entry.
            composite = null;
            compositeAction = null;
            CheckShape(action, control.IsVector, path);
            action.AddSource(ActionSource.ForControl(binding), control.IsVector);
            AddBinding(map, action, binding);
        }
    }

    /// <summary>
    /// The first source fixes whether an action is vector-valued, and later ones must agree, since
    /// ReadValue decides by that one flag. An action without bindings has no shape yet and passes.
    /// </summary>
    private void CheckShape(InputAction action, bool isVector, string path)
    {
        if (action.Bindings.Count == 0 || action.IsVectorValued == isVector) return;
        throw Error(path, $"action '{action.Name}' mixes 2D-vector and button bindings");
    }

    private static void AddBinding(InputActionMap map, InputAction action, InputBinding binding)
    {
        action.AddBinding(binding);
        map.AddBinding(binding);
    }

    private InputControlScheme ReadScheme(JsonElement element, string path)
    {
        RequireObject(element, path, SchemeFields);
        string name = RequireString(element, path, "name");
        string group = RequireString(element, path, "bindingGroup");
        var devices = new List<InputSchemeDevice>();
        if (element.TryGetProperty("devices", out JsonElement list))
        {
            ExpectKind(list, $"{path}.devices", JsonValueKind.Array);
            int index = 0;
            foreach (JsonElement device in list.EnumerateArray())
            {
                string devicePath = $"{path}.devices[{index++}]";
                RequireObject(device, devicePath, DeviceFields);
                string deviceName = RequireString(device, devicePath, "device");
                // TryParse also accepts numbers, even those that match no member, so IsDefined is
                // needed to turn the latter away.
                if (!Enum.TryParse(deviceName, ignoreCase: false, out InputDeviceKind kind) || !Enum.IsDefined(kind))
                    throw Error($"{devicePath}.device", $"'{deviceName}' is not a device (Mouse, Touchscreen or Keyboard)");
                // A missing field reads as false, which makes the device required.
                bool optional = device.TryGetProperty("optional", out JsonElement o) && o.ValueKind == JsonValueKind.True;
                devices.Add(new InputSchemeDevice(kind, optional));
            }
        }
        return new InputControlScheme(name, group, devices);
    }

    private string RequireId(JsonElement element, string path)
    {
        string id = RequireString(element, path, "id");
        if (!_ids.Add(id)) throw Error($"{path}.id", $"identifier '{id}' is used twice");
        return id;
    }

    /// <summary>
    /// Checks the kind first, because enumerating the properties of anything but an object throws.
    /// Refusing unknown names turns a misspelt optional field into an error instead of a silently
    /// used default.
    /// </summary>
    private void RequireObject(JsonElement element, string path, string[] knownFields)
    {
        ExpectKind(element, path, JsonValueKind.Object);
        foreach (JsonProperty property in element.EnumerateObject())
            if (Array.IndexOf(knownFields, property.Name) < 0)
                throw Error($"{path}.{property.Name}", $"unknown field (expected one of {string.Join(", ", knownFields)})");
    }

    private JsonElement RequireArray(JsonElement element, string path, string field)
    {
        if (!element.TryGetProperty(field, out JsonElement value)) throw Error($"{path}.{field}", "missing");
        ExpectKind(value, $"{path}.{field}", JsonValueKind.Array);
        return value;
    }

    /// <summary>
    /// Missing, null and empty all give the same error, while a value of another kind is reported
    /// by OptionalString as a wrong kind.
    /// </summary>
    private string RequireString(JsonElement element, string path, string field) =>
        OptionalString(element, path, field) is { Length: > 0 } text ? text : throw Error($"{path}.{field}", "missing or empty");

    /// <summary>
    /// Null means absent or JSON null. An empty string is returned as such, so callers that use ??
    /// do not replace it.
    /// </summary>
    private string? OptionalString(JsonElement element, string path, string field)
    {
        if (!element.TryGetProperty(field, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return null;
        ExpectKind(value, $"{path}.{field}", JsonValueKind.String);
        return value.GetString();
    }

    private void ExpectKind(JsonElement element, string path, JsonValueKind kind)
    {
        if (element.ValueKind != kind) throw Error(path, $"expected {JsonScalars.KindOf(kind)}, found {JsonScalars.KindOf(element.ValueKind)}");
    }

    private InputDefinitionException Error(string path, string problem) => new(_source, path, problem);
}
