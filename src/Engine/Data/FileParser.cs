/*
 * Turns the parsed JSON of a scene, a template or a data asset into blueprints and field values,
 * collecting mistakes in Errors instead of stopping at the first. The three public Parse methods
 * walk down from the root through objects, components and fields to ParseValue, which picks a
 * reader by the kind of the field's type. A reference by id becomes an empty node in a pending
 * list, and ResolveReferences fills it once the whole file has been read. Files referred to by
 * name are loaded through the DataLoader during the walk. The id table, the counters and the
 * pending list are shared state that belongs to one file, so an instance serves one parse. Results
 * come back even when mistakes were found, so Errors has to be looked at before they are used.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Engine.Data;

/// <summary>
/// Reads one data file into blueprints, checking everything on the way. It records each mistake and goes on where
/// it can, so one pass reports them all; references by id are resolved at the end.
/// </summary>
internal sealed class FileParser
{
    /// <summary>
    /// Shown in the unknown key error of ParseObject; a key added to the switch there has to be
    /// added here too.
    /// </summary>
    private const string ObjectKeys = "id, name, active, layer, transform, rect, components, children";

    /// <summary>
    /// One shared node per value, so a bool field costs no new node. Nothing may be stored in these
    /// nodes that belongs to a single field.
    /// </summary>
    private static readonly ConstantNode TrueNode = new(true);
    private static readonly ConstantNode FalseNode = new(false);

    private readonly DataLoader _loader;
    /// <summary>
    /// The path is where the id was first written, kept for the duplicate id error. The comparison
    /// is ordinal, so "Door" and "door" are two ids.
    /// </summary>
    private readonly Dictionary<string, (ObjectBlueprint Object, DataPath Path)> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// References whose object may stand further down in the file; emptied by ResolveReferences.
    /// </summary>
    private readonly List<PendingReference> _pending = new();
    /// <summary>
    /// The number the next object gets, and after the walk the number of objects in the tree.
    /// </summary>
    private int _objectCount;
    /// <summary>
    /// Counts entries whose type was found; an entry with a missing or unknown type takes no
    /// number.
    /// </summary>
    private int _componentCount;
    // Above zero while a secret field's value is parsed; nested records and lists inherit it.
    private int _secretDepth;

    public FileParser(DataLoader loader, string file)
    {
        _loader = loader;
        File = file;
    }

    public string File { get; }

    /// <summary>
    /// A node or value that comes back as null has its reason in here already, so callers pass the
    /// null on without recording a second error.
    /// </summary>
    public List<DataError> Errors { get; } = new();

    // ----- the three kinds of file -----

    public SceneBlueprint ParseScene(JsonElement root)
    {
        // Settings the file does not mention keep the values this object is created with.
        var settings = new AuthoredSceneSettings();
        var roots = new List<ObjectBlueprint>();
        if (ExpectObject(root, DataPath.Root, "a scene object"))
        {
            foreach (JsonProperty p in root.EnumerateObject())
            {
                DataPath at = DataPath.Root.Property(p.Name);
                switch (p.Name)
                {
                    case "settings":
                        var written = new List<FieldValue>();
                        // The last argument replaces the usual "Type has" in the unknown field
                        // error, which then reads "scene settings have no authored field ...".
                        ParseFields(p.Value, at, AuthoredMembers.For(typeof(AuthoredSceneSettings)), written, "scene settings have");
                        // Unlike component fields, which stay nodes in their blueprint, settings
                        // are written into the real object at once. Fields are applied in file
                        // order, so of a key written twice the later value stays.
                        foreach (FieldValue field in written) field.AssignTo(settings, new BuildContext(0, 0));
                        break;
                    case "objects":
                        ParseObjectList(p.Value, at, roots);
                        break;
                    default:
                        UnknownKey(at, p.Name, "settings, objects");
                        break;
                }
            }
        }
        // Keys may come in any order, so "settings" can stand before "objects"; ids are complete
        // only after the loop.
        ResolveReferences();
        return new SceneBlueprint(new ObjectTree(File, roots, _objectCount, _componentCount), settings);
    }

    public ObjectTree ParseTemplate(JsonElement root, string defaultName)
    {
        var roots = new List<ObjectBlueprint>();
        // A root that is not a JSON object leaves the list empty with an error recorded, so the
        // first root may be taken only after Errors was found empty.
        if (ParseObject(root, DataPath.Root, defaultName) is ObjectBlueprint blueprint) roots.Add(blueprint);
        ResolveReferences();
        return new ObjectTree(File, roots, _objectCount, _componentCount);
    }

    /// <summary>A data asset file: its type and written fields; null when the type is missing or unknown.</summary>
    public (AuthoredMembers Members, List<FieldValue> Fields)? ParseAsset(JsonElement root)
    {
        if (!ExpectObject(root, DataPath.Root, "a data asset object")) return null;
        // Read ahead of the loop because "fields" may be written before "type" and cannot be
        // checked without the members.
        AuthoredMembers? members = ReadType(root, DataPath.Root, typeof(DataAsset), "a data asset");
        var fields = new List<FieldValue>();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            DataPath at = DataPath.Root.Property(p.Name);
            switch (p.Name)
            {
                case "type":
                    break;
                case "fields":
                    // With an unknown type there is nothing to check the fields against, so they
                    // are skipped; the loop still runs to report unknown keys.
                    if (members is not null) ParseFields(p.Value, at, members, fields);
                    break;
                default:
                    UnknownKey(at, p.Name, "type, fields");
                    break;
            }
        }
        // An asset file declares no objects and so no ids; a reference by id in one ends here as a
        // "no object with id" error.
        ResolveReferences();
        return members is null ? null : (members, fields);
    }

    // ----- objects and components -----

    private void ParseObjectList(JsonElement e, DataPath path, List<ObjectBlueprint> into)
    {
        if (!ExpectArray(e, path, "an array of object entries")) return;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // An entry that is not an object is left out, but the index still advances, so later
            // errors point at the position in the file and not in the list.
            if (ParseObject(item, path.Index(i), "Object") is ObjectBlueprint child) into.Add(child);
            i++;
        }
    }

    /// <summary>
    /// Null only when the entry is not a JSON object. A mistake under one of its keys is recorded
    /// and the blueprint is still returned, so the mistakes in its other keys and its children are
    /// found in the same pass.
    /// </summary>
    private ObjectBlueprint? ParseObject(JsonElement e, DataPath path, string defaultName)
    {
        if (!ExpectObject(e, path, "an object entry")) return null;
        // The number is taken before any child is read, so a parent comes before its children. A
        // root with children A and B, where A has a child C, gives root 0, A 1, C 2, B 3.
        var blueprint = new ObjectBlueprint(_objectCount++, defaultName);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "id":
                    if (TryRead(v, at, out string id)) AddId(id, blueprint, at);
                    break;
                case "name":
                    if (TryRead(v, at, out string name)) blueprint.Name = name;
                    break;
                case "active":
                    if (TryRead(v, at, out bool active)) blueprint.Active = active;
                    break;
                case "layer":
                    blueprint.Layer = ReadLayer(v, at);
                    break;
                case "transform":
                    ParseTransform(v, at, blueprint);
                    break;
                case "rect":
                    blueprint.Rect = ParseRect(v, at);
                    break;
                case "components":
                    // This break leaves only the switch; the remaining keys of the object are
                    // still read.
                    if (!ExpectArray(v, at, "an array of component entries")) break;
                    int c = 0;
                    foreach (JsonElement item in v.EnumerateArray())
                    {
                        // A rejected component is not added, so positions in Components can be
                        // lower than in the file; the path uses the file's own count.
                        if (ParseComponent(item, at.Index(c)) is ComponentBlueprint component) blueprint.Components.Add(component);
                        c++;
                    }
                    break;
                case "children":
                    ParseObjectList(v, at, blueprint.Children);
                    break;
                default:
                    UnknownKey(at, p.Name, ObjectKeys);
                    break;
            }
        }
        return blueprint;
    }

    private void AddId(string id, ObjectBlueprint blueprint, DataPath at)
    {
        // The first object keeps the id. The later one is left without it, and references go to
        // the first.
        if (_ids.TryGetValue(id, out (ObjectBlueprint Object, DataPath Path) first))
        {
            Fail(at, $"duplicate id \"{id}\"; {first.Path} has it already");
            return;
        }
        _ids.Add(id, (blueprint, at));
        blueprint.Id = id;
    }

    /// <summary>
    /// Accepts a layer name or its number; null means an error was recorded.
    /// </summary>
    private int? ReadLayer(JsonElement e, DataPath at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            int layer = Layers.NameToLayer(e.GetString()!);
            if (layer >= 0) return layer;
            Fail(at, $"no layer named {Shown(e)}");
            return null;
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. For a
        // number such as 2.5 or one too large it returns false, which leads to the error below.
        // The 31 in that message is written by hand and does not follow Layers.Count.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int number) && number is >= 0 and < Layers.Count) return number;
        Fail(at, $"expected a layer name or a number from 0 to 31, got {Shown(e)}");
        return null;
    }

    /// <summary>
    /// Writes only the parts that were given and read well; the others keep the blueprint's own
    /// values.
    /// </summary>
    private void ParseTransform(JsonElement e, DataPath path, ObjectBlueprint blueprint)
    {
        if (!ExpectObject(e, path, "an object with position, rotation, scale")) return;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            switch (p.Name)
            {
                case "position":
                    if (TryRead(p.Value, at, out Vector3 position)) blueprint.Position = position;
                    break;
                case "rotation":
                    // Written as three angles, not four quaternion parts: ParseValue reads them
                    // and converts with MathEx.FromEuler.
                    if (TryRead(p.Value, at, out Quaternion rotation)) blueprint.Rotation = rotation;
                    break;
                case "scale":
                    if (TryRead(p.Value, at, out Vector3 scale)) blueprint.Scale = scale;
                    break;
                default:
                    UnknownKey(at, p.Name, "position, rotation, scale");
                    break;
            }
        }
    }

    /// <summary>
    /// An empty object still gives a rect, and that matters: ResolveReferences takes an object
    /// without one as not being a UI object.
    /// </summary>
    private RectBlueprint? ParseRect(JsonElement e, DataPath path)
    {
        if (!ExpectObject(e, path, "an object with anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta")) return null;
        var rect = new RectBlueprint();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            // The names are checked before the value is read, so an unknown key gives one error
            // whatever its value is. This also means the default case below can only be sizeDelta:
            // a name added here but not to that switch would overwrite SizeDelta.
            if (p.Name is not ("anchorMin" or "anchorMax" or "pivot" or "anchoredPosition" or "sizeDelta"))
            {
                UnknownKey(at, p.Name, "anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta");
                continue;
            }
            if (!TryRead(p.Value, at, out Vector2 value)) continue;
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = value; break;
                case "anchorMax": rect.AnchorMax = value; break;
                case "pivot": rect.Pivot = value; break;
                case "anchoredPosition": rect.AnchoredPosition = value; break;
                default: rect.SizeDelta = value; break;
            }
        }
        return rect;
    }

    private ComponentBlueprint? ParseComponent(JsonElement e, DataPath path)
    {
        if (!ExpectObject(e, path, "a component entry")) return null;
        AuthoredMembers? members = ReadType(e, path, typeof(Component), "a component entry");
        if (members is null) return null;
        // The number is taken only after the type was found, so the numbers run without gaps.
        // Mistakes in the fields do not take the component out; it is returned with the fields
        // that could be read.
        var blueprint = new ComponentBlueprint(_componentCount++, members);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            switch (p.Name)
            {
                case "type":
                    break;
                case "enabled":
                    // Only types derived from Behaviour can be switched on and off.
                    if (!typeof(Behaviour).IsAssignableFrom(members.Type)) Fail(at, $"{NameOf(members.Type)} has no enabled flag");
                    else if (TryRead(p.Value, at, out bool enabled)) blueprint.Enabled = enabled;
                    break;
                case "fields":
                    ParseFields(p.Value, at, members, blueprint.Fields);
                    break;
                default:
                    UnknownKey(at, p.Name, "type, enabled, fields");
                    break;
            }
        }
        return blueprint;
    }

    /// <summary>The members of the type an entry's "type" names, or null after recording why not.</summary>
    private AuthoredMembers? ReadType(JsonElement entry, DataPath path, Type baseType, string what)
    {
        // Looked up by name, so "type" may stand anywhere in the entry; the callers' loops skip
        // that key.
        if (!entry.TryGetProperty("type", out JsonElement typeElement))
        {
            Fail(path, $"{what} needs a \"type\"");
            return null;
        }
        DataPath at = path.Property("type");
        if (!TryRead(typeElement, at, out string typeName)) return null;
        // The entry stands for an instance to be made, so the type must be creatable.
        // ParseReference asks for less, as there the type only picks out a component that exists
        // already.
        Type? type = _loader.Types.Find(typeName, baseType, mustBeCreatable: true, out string? error);
        if (type is null)
        {
            Fail(at, error!);
            return null;
        }
        return AuthoredMembers.For(type);
    }

    /// <summary>
    /// Reads the keys of an object as fields of the given type and adds those that parse to the
    /// list, in file order. A bad field is recorded and left out, and the rest goes on. The owner
    /// text, if given, replaces the type name in the unknown field error.
    /// </summary>
    private void ParseFields(JsonElement e, DataPath path, AuthoredMembers members, List<FieldValue> into, string? owner = null)
    {
        if (!ExpectObject(e, path, "an object of fields")) return;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            if (!members.TryGet(p.Name, out AuthoredField field))
            {
                Fail(at, $"{owner ?? NameOf(members.Type) + " has"} no authored field \"{p.Name}\"");
                continue;
            }
            // A counter and not a flag, because a secret record can itself have a secret field:
            // the depth goes 1, 2, 1, 0, and what follows the inner field is still hidden. A flag
            // cleared by the inner field would let Shown print the rest of the outer value.
            if (field.IsSecret) _secretDepth++;
            ValueNode? parsed = ParseValue(p.Value, field.Type, at);
            if (field.IsSecret) _secretDepth--;
            if (parsed is not ValueNode node) continue;
            into.Add(new FieldValue(field, node));
            if (_loader.ChecksSpriteFiles && field.Info == SpriteFiles.ImageSprite) CheckSpriteFile(node, at);
        }
    }

    // ----- values -----

    private ValueNode? ParseValue(JsonElement e, AuthoredType type, DataPath path)
    {
        // A case either returns a node or breaks out to the shared "expected ..., got ..." error
        // at the end. A null result means an error was recorded; a null written in the file comes
        // back as ConstantNode.Null, so the two cannot be confused.
        switch (type.Kind)
        {
            case ValueKind.Bool:
                if (e.ValueKind == JsonValueKind.True) return TrueNode;
                if (e.ValueKind == JsonValueKind.False) return FalseNode;
                break;
            case ValueKind.Integer:
                if (JsonScalars.TryReadInteger(e, type.ClrType, out object? integer)) return new ConstantNode(integer);
                break;
            case ValueKind.Float:
                if (JsonScalars.TryReadFloat(e, out float single)) return new ConstantNode(single);
                break;
            case ValueKind.Double:
                if (JsonScalars.TryReadDouble(e, out double number)) return new ConstantNode(number);
                break;
            case ValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return new ConstantNode(e.GetString());
                if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
                break;
            case ValueKind.Enum:
                if (JsonScalars.TryReadEnum(e, type.ClrType, out object? member)) return new ConstantNode(member);
                break;
            case ValueKind.Vector2:
                // The numbers come back in a Vector4 whatever their count, here two, and only the
                // parts that were asked for are used.
                if (JsonScalars.TryReadFloats(e, 2, out Vector4 v2)) return new ConstantNode(new Vector2(v2.X, v2.Y));
                break;
            case ValueKind.Vector3:
                if (JsonScalars.TryReadFloats(e, 3, out Vector4 v3)) return new ConstantNode(new Vector3(v3.X, v3.Y, v3.Z));
                break;
            case ValueKind.Vector4:
                if (JsonScalars.TryReadFloats(e, 4, out Vector4 v4)) return new ConstantNode(v4);
                break;
            case ValueKind.Quaternion:
                if (JsonScalars.TryReadFloats(e, 3, out Vector4 euler)) return new ConstantNode(MathEx.FromEuler(euler.X, euler.Y, euler.Z));
                break;
            case ValueKind.Color:
                if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out Color color)) return new ConstantNode(color);
                break;
            case ValueKind.Nullable:
                // Anything but null is read as the underlying type, so a wrong value is reported
                // with what that type expects.
                return e.ValueKind == JsonValueKind.Null ? ConstantNode.Null : ParseValue(e, type.Element!, path);
            case ValueKind.Array or ValueKind.List:
                if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
                if (e.ValueKind == JsonValueKind.Array) return ParseCollection(e, type, path);
                break;
            case ValueKind.Record:
                // A struct cannot be null: a null for one fails this test, breaks at the next line
                // and gets the shared error.
                if (e.ValueKind == JsonValueKind.Null && !type.ClrType.IsValueType) return ConstantNode.Null;
                if (e.ValueKind != JsonValueKind.Object) break;
                if (!type.Record.HasParameterlessConstructor)
                {
                    Fail(path, $"{NameOf(type.ClrType)} has no parameterless constructor");
                    return null;
                }
                var fields = new List<FieldValue>();
                // A bad field inside does not reject the record; it is returned without that
                // field, and the mistake is in Errors.
                ParseFields(e, path, type.Record, fields);
                return new RecordNode(type.Record, fields);
            case ValueKind.ObjectReference or ValueKind.TransformReference or ValueKind.ComponentReference:
                return ParseReference(e, type, path);
            case ValueKind.DataAsset or ValueKind.Template:
                return ParseAssetReference(e, type, path);
            case ValueKind.Sound:
                return ParseSoundReference(e, type, path);
            default:
                Fail(path, $"a field of type {NameOf(type.ClrType)} cannot be written in a data file");
                return null;
        }
        Fail(path, $"expected {type.Expectation}, got {Shown(e)}");
        return null;
    }

    private ValueNode? ParseCollection(JsonElement e, AuthoredType type, DataPath path)
    {
        // Goes through all items even after a bad one. For integers, [1, "x", 3, "y"] records
        // errors at items 1 and 3 and then gives null.
        var items = new ValueNode[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            ValueNode? node = ParseValue(item, type.Element!, path.Index(i));
            ok &= node is not null;
            // The null only fills the slot; with a failed item the array is dropped below and
            // never reaches a node.
            items[i++] = node ?? ConstantNode.Null;
        }
        return ok ? new CollectionNode(type, items) : null;
    }

    /// <summary>
    /// Reads a reference to an object of this file, {"ref": "id"}, with an optional "component"
    /// type name where the field holds a component. Component fields may also name a template
    /// through "asset", which is handled separately.
    /// </summary>
    private ValueNode? ParseReference(JsonElement e, AuthoredType type, DataPath path)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        if (type.Kind == ValueKind.ComponentReference && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _))
            return ParseTemplateComponentReference(e, type, path);
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, $"expected {type.Expectation}, got {Shown(e)}");
            return null;
        }
        string? id = null;
        string? componentName = null;
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            switch (p.Name)
            {
                case "ref":
                    ok &= TryRead(p.Value, at, out id!);
                    break;
                case "component":
                    ok &= TryRead(p.Value, at, out componentName!);
                    break;
                // Reached by object and transform fields only, as a component field with this key
                // was sent to the template branch above. It gets its own message because the key
                // is valid for other kinds of field.
                case "asset":
                    Fail(at, $"a {NameOf(type.ClrType)} field refers to an object of this file; only template, data asset and component fields refer to other files");
                    ok = false;
                    break;
                default:
                    UnknownKey(at, p.Name, "ref, component");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (id is null)
        {
            Fail(path, "a reference needs \"ref\": \"id\"");
            return null;
        }

        // Without a "component" key, a component field looks for its own type.
        Type? componentType = type.Kind == ValueKind.ComponentReference ? type.ClrType : null;
        if (componentName is not null)
        {
            DataPath at = path.Property("component");
            if (type.Kind != ValueKind.ComponentReference)
            {
                Fail(at, $"a {NameOf(type.ClrType)} field holds no component");
                return null;
            }
            // Need not be creatable: a base type is enough to choose among the components the
            // object has.
            componentType = _loader.Types.Find(componentName, typeof(Component), mustBeCreatable: false, out string? error);
            if (componentType is null || !type.ClrType.IsAssignableFrom(componentType))
            {
                // The error is set when the type was not found; otherwise the type exists but does
                // not fit the field, and the message is made here.
                Fail(at, error ?? $"a {componentName} does not fit a {NameOf(type.ClrType)} field");
                return null;
            }
        }
        // The node goes into the field still empty. The pending list holds the same node, so
        // filling it in ResolveReferences reaches the field as well.
        var node = new ReferenceNode(type.Kind);
        _pending.Add(new PendingReference(node, id, componentType, type, path));
        return node;
    }

    /// <summary>A component of a template's root (or of the object "ref" names in it), written as a template reference.</summary>
    private ValueNode? ParseTemplateComponentReference(JsonElement e, AuthoredType type, DataPath path)
    {
        // Read as if for a template field, so key checks, loading and "ref" work the same. With a
        // "ref", the template that comes back has that object as its root, and the search below
        // runs on it.
        if (ParseAssetReference(e, AuthoredType.For(typeof(Template)), path) is not ConstantNode { Value: Template template }) return null;
        List<ComponentBlueprint> components = template.Root.Components;
        // The first component that fits wins, in list order. The node keeps its position in the
        // list and not the component itself.
        for (int i = 0; i < components.Count; i++)
            if (type.ClrType.IsAssignableFrom(components[i].Type)) return new TemplateComponentNode(template, i);
        Fail(path.Property("asset"), $"the root of {template.AssetName} has no {NameOf(type.ClrType)} component");
        return null;
    }

    private ValueNode? ParseAssetReference(JsonElement e, AuthoredType type, DataPath path)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, $"expected {type.Expectation}, got {Shown(e)}");
            return null;
        }
        string? name = null;
        string? inner = null;
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            DataPath at = path.Property(p.Name);
            switch (p.Name)
            {
                case "asset":
                    ok &= TryRead(p.Value, at, out name!);
                    break;
                // Only a template has objects to choose from; in a data asset field this key falls
                // through to the unknown key error.
                case "ref" when type.Kind == ValueKind.Template:
                    ok &= TryRead(p.Value, at, out inner!);
                    break;
                default:
                    UnknownKey(at, p.Name, type.Kind == ValueKind.Template ? "asset, ref" : "asset");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (name is null)
        {
            Fail(path, "an asset reference needs \"asset\"");
            return null;
        }

        DataPath assetPath = path.Property("asset");
        string folder = type.Kind == ValueKind.Template ? DataLoader.TemplatesFolder : DataLoader.AssetsFolder;
        // Checked before loading, so a template field cannot pull in a data asset, or the other
        // way round.
        if (!name.StartsWith(folder + "/", StringComparison.Ordinal))
        {
            Fail(assetPath, $"expected {type.Expectation}, got \"{name}\"");
            return null;
        }
        // Loads the other file now, in the middle of this one, unless the loader has it already. A
        // reference cycle comes back as an error instead of endless recursion, and mistakes inside
        // that file are summed up here in one line.
        if (!_loader.TryLoadReferenced(name, out object? asset, out string? loadError))
        {
            Fail(assetPath, loadError!);
            return null;
        }
        if (asset is Template template)
        {
            if (inner is null) return new ConstantNode(template);
            // A new template over the same tree with another root. The one the loader keeps is not
            // changed, so other references to this name still get the whole template.
            if (template.Root.FindById(inner) is ObjectBlueprint part) return new ConstantNode(new Template(name, template.Tree, part));
            Fail(path.Property("ref"), $"{name} has no object with id \"{inner}\"");
            return null;
        }
        if (!type.ClrType.IsInstanceOfType(asset))
        {
            Fail(assetPath, $"{name} is a {NameOf(asset!.GetType())}, not a {NameOf(type.ClrType)}");
            return null;
        }
        return new ConstantNode(asset);
    }

    private ValueNode? ParseSoundReference(JsonElement e, AuthoredType type, DataPath path)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantNode.Null;
        // Exactly one key is allowed, so an extra key is refused with the same message as a wrong
        // value.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out JsonElement asset) || asset.ValueKind != JsonValueKind.String
            || e.EnumerateObject().Count() != 1)
        {
            Fail(path, $"expected {type.Expectation}, got {Shown(e)}");
            return null;
        }
        string name = asset.GetString()!;
        // Only looks for a file with a known extension; the sound is not opened here.
        if (!_loader.SoundExists(name, out string? error))
        {
            Fail(path.Property("asset"), error!);
            return null;
        }
        // The node keeps the file and the path as text, so the place of the reference is still
        // known after parsing.
        return new SoundNode(name, File, path.Property("asset").ToString());
    }

    /// <summary>
    /// Connects the pending references to their objects and components. It has to run after the
    /// last object was read, since an id may be declared below the place that uses it. A reference
    /// that fails is recorded and the next one is tried.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (PendingReference reference in _pending)
        {
            if (!_ids.TryGetValue(reference.Id, out (ObjectBlueprint Object, DataPath Path) target))
            {
                Fail(reference.Path, $"no object with id \"{reference.Id}\" in this file");
                continue;
            }
            reference.Node.Target = target.Object;
            // A plain object can be found by id and still not fit: a RectTransform field needs a
            // target with a "rect".
            if (reference.FieldType.ClrType == typeof(RectTransform) && target.Object.Rect is null)
                Fail(reference.Path, $"object \"{reference.Id}\" is not a UI object, so it has no RectTransform");
            // Object and transform references are complete with their target; only component
            // references go on.
            if (reference.ComponentType is not Type componentType) continue;
            foreach (ComponentBlueprint component in target.Object.Components)
            {
                if (!componentType.IsAssignableFrom(component.Type)) continue;
                // With several components that fit, the first in the list is taken; derived types
                // count as fitting.
                reference.Node.Component = component;
                break;
            }
            if (reference.Node.Component is null) Fail(reference.Path, $"object \"{reference.Id}\" has no {NameOf(componentType)} component");
        }
        _pending.Clear();
    }

    // ----- helpers -----

    /// <summary>A plain value that must be present (not null), for the structural keys of entries.</summary>
    private bool TryRead<T>(JsonElement e, DataPath at, out T value)
    {
        value = default!;
        AuthoredType type = AuthoredType.For(typeof(T));
        // Tested ahead of ParseValue, which accepts null for a string and would return a null
        // constant with no error recorded.
        if (e.ValueKind == JsonValueKind.Null)
        {
            Fail(at, $"expected {type.Expectation}, got null");
            return false;
        }
        // On false the value is only the default of its type, so callers must not use it.
        if (ParseValue(e, type, at) is not ConstantNode { Value: T read }) return false;
        value = read;
        return true;
    }

    private bool ExpectObject(JsonElement e, DataPath path, string what)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Fail(path, $"expected {what}, got {Shown(e)}");
        return false;
    }

    private bool ExpectArray(JsonElement e, DataPath path, string what)
    {
        if (e.ValueKind == JsonValueKind.Array) return true;
        Fail(path, $"expected {what}, got {Shown(e)}");
        return false;
    }

    private void UnknownKey(DataPath at, string key, string expected) => Fail(at, $"unknown key \"{key}\"; expected one of {expected}");

    private void CheckSpriteFile(ValueNode node, DataPath at)
    {
        // A null sprite or the name of a built-in shape has no file to look for.
        if (node is not ConstantNode { Value: string sprite } || SpriteFiles.IsShape(sprite)) return;
        if (SpriteFiles.Resolve(sprite, _loader.Root, out string? problem) is null) Fail(at, $"sprite \"{sprite}\": {problem}");
    }

    /// <summary>The value for "got ..." in an error; inside a secret field only its kind.</summary>
    private string Shown(JsonElement e) => _secretDepth > 0 ? JsonScalars.KindOf(e) : JsonScalars.Describe(e);

    /// <summary>
    /// Records and returns, never throws; that is what lets the parse go on after a mistake. The
    /// path becomes text only here, when an error needs it.
    /// </summary>
    private void Fail(DataPath path, string message) => Errors.Add(new DataError(File, path.ToString(), message));

    /// <summary>
    /// A nested type has a '+' in its full name: Outer+Inner is shown as Outer.Inner. FullName can
    /// be null for some generic types, and then the short name is used.
    /// </summary>
    private static string NameOf(Type type) => type.FullName?.Replace('+', '.') ?? type.Name;
}
