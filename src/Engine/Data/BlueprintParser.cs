/*
 * Turns the JSON bytes of a scene, template or data asset into blueprints. Each public Parse
 * method hands a root reader to Read, which runs it, resolves the references and throws if any
 * mistake was recorded. The methods between pass one token reader along by ref and must leave it
 * at the end of their value, so that the caller's loop finds the next key or item. Errors, pending
 * references and the current path live in the ValueParser; ids and the two counters live here and
 * are not reset, so each parse needs its own instance.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Reads one data file into blueprints in a single forward pass, checking everything on the way: the entries of
/// objects and components here, their field values through a <see cref="ValueParser"/>. It records each mistake and
/// goes on where it can, so one pass reports them all; references by id are resolved at the end.
/// </summary>
internal sealed class BlueprintParser
{
    /// <summary>
    /// These sets are given to NextProperty and supply the list of keys for the unknown-key
    /// message. A new key needs its name here and a branch in the loop that reads the set.
    /// </summary>
    private static readonly JsonKeys SceneKeys = new("settings", "objects");
    private static readonly JsonKeys AssetKeys = new("type", "fields");
    private static readonly JsonKeys EntryKeys = new("id", "name", "active", "layer", "transform", "rect", "components", "children");
    private static readonly JsonKeys TransformKeys = new("position", "rotation", "scale");
    private static readonly JsonKeys RectKeys = new("anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta");
    private static readonly JsonKeys ComponentKeys = new("type", "enabled", "fields");
    private static readonly AuthoredType StringType = AuthoredType.For(typeof(string));
    private static readonly AuthoredType BoolType = AuthoredType.For(typeof(bool));
    private static readonly AuthoredType Vector2Type = AuthoredType.For(typeof(Vector2));
    private static readonly AuthoredType Vector3Type = AuthoredType.For(typeof(Vector3));
    /// <summary>
    /// A rotation is stored as a quaternion but written as three Euler angles in degrees.
    /// </summary>
    private static readonly AuthoredType RotationType = AuthoredType.For(typeof(Quaternion));

    private readonly DataLoader _loader;
    private readonly ValueParser _values;
    private readonly ReadOnlyMemory<byte> _json;
    /// <summary>
    /// Filled while objects are read and used only once the whole file is read, so a reference may
    /// name an object further down. Ids are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, ObjectBlueprint> _ids = new(StringComparer.Ordinal);
    // Where each id was first written, for the message of a duplicate.
    private readonly Dictionary<string, string> _idPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// The next free index and, at the end, the total: with indexes 0 to 4 handed out it stands at
    /// 5. Indexes therefore stay below the counts given to ObjectTree.
    /// </summary>
    private int _objectCount;
    private int _componentCount;

    public BlueprintParser(DataLoader loader, string file, ReadOnlyMemory<byte> json)
    {
        _loader = loader;
        _values = new ValueParser(loader, file);
        _json = json;
    }

    private string File => _values.File;

    private DataPath Path => _values.Path;

    // ----- the three kinds of file -----

    public SceneBlueprint ParseScene() => Read(ReadScene);

    /// <summary>
    /// The lambda carries the default name along, since a root reader takes nothing but the token
    /// reader.
    /// </summary>
    public ObjectTree ParseTemplate(string defaultName) => Read((ref JsonTokenReader reader) => ReadTemplate(ref reader, defaultName));

    /// <summary>A data asset file as the record of its type's written fields.</summary>
    public RecordNode ParseAsset() => Read(ReadAsset);

    private SceneBlueprint ReadScene(ref JsonTokenReader reader)
    {
        var settings = new AuthoredSceneSettings();
        var roots = new List<ObjectBlueprint>();
        if (_values.Expect(ref reader, JsonToken.StartObject, "a scene object"))
        {
            while (ValueParser.NextProperty(ref reader, SceneKeys, out string key))
            {
                using DataPath.Step step = Path.Property(key);
                switch (key)
                {
                    case "settings":
                        var written = new List<FieldValue>();
                        _values.ParseFields(ref reader, AuthoredMembers.For(typeof(AuthoredSceneSettings)), written, "scene settings have");
                        // The settings are colours, a vector and a number, with no references
                        // among them, so a context without objects or components is enough to
                        // create their values.
                        foreach (FieldValue field in written) field.AssignTo(settings, new BuildContext(0, 0));
                        break;
                    case "objects":
                        // Appends to the roots, so a second "objects" key adds to the first.
                        ParseObjectList(ref reader, roots);
                        break;
                    default:
                        _values.UnknownKey(ref reader, key, SceneKeys.Listed);
                        break;
                }
            }
        }
        return new SceneBlueprint(new ObjectTree(File, roots, _objectCount, _componentCount), settings);
    }

    private ObjectTree ReadTemplate(ref JsonTokenReader reader, string defaultName)
    {
        var roots = new List<ObjectBlueprint>();
        // A template has one root object. If the entry cannot be read, the tree has no roots.
        if (ParseObject(ref reader, defaultName) is ObjectBlueprint blueprint) roots.Add(blueprint);
        return new ObjectTree(File, roots, _objectCount, _componentCount);
    }

    private RecordNode ReadAsset(ref JsonTokenReader reader)
    {
        AuthoredMembers? members = null;
        var fields = new List<FieldValue>();
        if (!_values.Expect(ref reader, JsonToken.StartObject, "a data asset object")) return new RecordNode(members!, fields);
        // The reader is passed by value, so the search for "type" moves only a copy. That lets
        // "fields" stand before "type" in the file.
        members = ReadType(reader, typeof(DataAsset), "a data asset");
        while (ValueParser.NextProperty(ref reader, AssetKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            // The type has been read already, so its key is passed over. Without a type there are
            // no members to check the fields against, and they are skipped too, while unknown keys
            // are still reported.
            if (key == "type" || (key == "fields" && members is null)) reader.Skip();
            else if (key == "fields") _values.ParseFields(ref reader, members!, fields);
            else _values.UnknownKey(ref reader, key, AssetKeys.Listed);
        }
        // Without a type the file has an error already, and nothing of it is handed out.
        return new RecordNode(members!, fields);
    }

    // ----- objects and components -----

    private void ParseObjectList(ref JsonTokenReader reader, List<ObjectBlueprint> into)
    {
        if (!_values.Expect(ref reader, JsonToken.StartArray, "an array of object entries")) return;
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            using DataPath.Step step = Path.Index(i++);
            // An entry that gives null is left out of the list, but the index has moved on, so
            // later entries are still reported at their place in the file.
            if (ParseObject(ref reader, "Object") is ObjectBlueprint child) into.Add(child);
        }
    }

    private ObjectBlueprint? ParseObject(ref JsonTokenReader reader, string defaultName)
    {
        if (!_values.Expect(ref reader, JsonToken.StartObject, "an object entry")) return null;
        // The index is taken before the children are read, so a parent comes before its
        // descendants: a root gets 0, its first child 1, a child of that one 2, and the root's
        // second child 3.
        var blueprint = new ObjectBlueprint(_objectCount++, defaultName);
        while (ValueParser.NextProperty(ref reader, EntryKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            switch (key)
            {
                case "id":
                    // When a value cannot be read, the blueprint keeps what it had, here and in
                    // the cases below.
                    if (_values.TryRead(ref reader, StringType, out object? id)) AddId((string)id!, blueprint);
                    break;
                case "name":
                    if (_values.TryRead(ref reader, StringType, out object? name)) blueprint.Name = (string)name!;
                    break;
                case "active":
                    if (_values.TryRead(ref reader, BoolType, out object? active)) blueprint.Active = (bool)active!;
                    break;
                case "layer":
                    blueprint.Layer = ReadLayer(ref reader);
                    break;
                case "transform":
                    ParseTransform(ref reader, blueprint);
                    break;
                case "rect":
                    blueprint.Rect = ParseRect(ref reader);
                    break;
                case "components":
                    // This break leaves the switch, not the loop, so the remaining keys of the
                    // object are still read.
                    if (!_values.Expect(ref reader, JsonToken.StartArray, "an array of component entries")) break;
                    int c = 0;
                    while (reader.Read() && reader.TokenType != JsonToken.EndArray)
                    {
                        using DataPath.Step item = Path.Index(c++);
                        if (ParseComponent(ref reader) is ComponentBlueprint component) blueprint.Components.Add(component);
                    }
                    break;
                case "children":
                    // Recursion: the children go through the same list reader as the roots and
                    // draw from the same object counter.
                    ParseObjectList(ref reader, blueprint.Children);
                    break;
                default:
                    _values.UnknownKey(ref reader, key, EntryKeys.Listed);
                    break;
            }
        }
        return blueprint;
    }

    private void AddId(string id, ObjectBlueprint blueprint)
    {
        // The first object keeps the id. The later one gets none from this call, and references to
        // the id go to the first.
        if (_idPaths.TryGetValue(id, out string? first))
        {
            _values.Fail($"duplicate id \"{id}\"; {first} has it already");
            return;
        }
        _ids.Add(id, blueprint);
        // The path is turned into text now, because it changes as the parser moves on.
        _idPaths.Add(id, Path.ToString());
        blueprint.Id = id;
    }

    /// <summary>
    /// Gives the layer number, or null when the value names no usable layer, in which case an error
    /// has been recorded.
    /// </summary>
    private int? ReadLayer(ref JsonTokenReader reader)
    {
        if (reader.TokenType == JsonToken.String)
        {
            int layer = Layers.NameToLayer(reader.GetString()!);
            // A negative answer means that no layer has this name.
            if (layer >= 0) return layer;
            _values.Fail($"no layer named {Shown(ref reader)}");
            return null;
        }
        // The range test keeps out numbers such as -1, which then get the same message as a value
        // of the wrong kind.
        if (reader.TokenType == JsonToken.Number && reader.TryGetInt32(out int number) && number is >= 0 and < Layers.Count) return number;
        _values.Fail($"expected a layer name or a number from 0 to 31, got {Shown(ref reader)}");
        // The value may be an object or array; skipping it whole puts the caller's loop at the
        // next key of the entry. A string is a single token and needs no skip above.
        reader.Skip();
        return null;
    }

    /// <summary>
    /// Writes straight into the blueprint, so parts the file leaves out keep their values there,
    /// and a second "transform" changes only what it writes. A second "rect", by contrast, replaces
    /// the first.
    /// </summary>
    private void ParseTransform(ref JsonTokenReader reader, ObjectBlueprint blueprint)
    {
        if (!_values.Expect(ref reader, JsonToken.StartObject, "an object with position, rotation, scale")) return;
        while (ValueParser.NextProperty(ref reader, TransformKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            switch (key)
            {
                case "position":
                    if (_values.TryRead(ref reader, Vector3Type, out object? position)) blueprint.Position = (Vector3)position!;
                    break;
                case "rotation":
                    if (_values.TryRead(ref reader, RotationType, out object? rotation)) blueprint.Rotation = (Quaternion)rotation!;
                    break;
                case "scale":
                    if (_values.TryRead(ref reader, Vector3Type, out object? scale)) blueprint.Scale = (Vector3)scale!;
                    break;
                default:
                    _values.UnknownKey(ref reader, key, TransformKeys.Listed);
                    break;
            }
        }
    }

    private RectBlueprint? ParseRect(ref JsonTokenReader reader)
    {
        if (!_values.Expect(ref reader, JsonToken.StartObject, "an object with anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta")) return null;
        // Made even for an empty object, so writing "rect": {} is enough for ResolveReferences to
        // accept the object as a target for RectTransform references.
        var rect = new RectBlueprint();
        while (ValueParser.NextProperty(ref reader, RectKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            // Unknown keys are sorted out first, so the known ones can share one Vector2 read and
            // the default case below can only be sizeDelta.
            if (key is not ("anchorMin" or "anchorMax" or "pivot" or "anchoredPosition" or "sizeDelta"))
            {
                _values.UnknownKey(ref reader, key, RectKeys.Listed);
                continue;
            }
            if (!_values.TryRead(ref reader, Vector2Type, out object? read)) continue;
            var value = (Vector2)read!;
            switch (key)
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

    private ComponentBlueprint? ParseComponent(ref JsonTokenReader reader)
    {
        if (!_values.Expect(ref reader, JsonToken.StartObject, "a component entry")) return null;
        // The copy of the reader and the three marks hold the state before this entry, so that a
        // first pass can be undone if a second "type" turns up.
        JsonTokenReader entry = reader;
        int errorMark = _values.Errors.Count;
        int pendingMark = _values.Pending.Count;
        int componentMark = _componentCount;
        // Files write "type" first, and then the entry is read in one pass; else it is read ahead for its type.
        ComponentBlueprint? component = ReadComponent(ref reader, TypeComesFirst(entry), out bool typeAgain);
        // The usual way out. The component is null if its type could not be found, and that error
        // stays recorded.
        if (!typeAgain) return component;
        // A second "type": the last one counts, as a lookup of the key finds it, so the entry is read again for it.
        _values.Errors.RemoveRange(errorMark, _values.Errors.Count - errorMark);
        // These references point to nodes of the abandoned blueprint; left in, they would be
        // resolved and reported beside those of the second pass.
        _values.Pending.RemoveRange(pendingMark, _values.Pending.Count - pendingMark);
        // Gives the index back: if the entry started at 4 and the first pass raised the counter to
        // 5, the second pass gets 4 again. Objects and ids need no such step, as a component entry
        // adds none.
        _componentCount = componentMark;
        reader = entry;
        // With typeFirst false, typeAgain cannot be set, so an entry is read twice at most.
        return ReadComponent(ref reader, typeFirst: false, out _);
    }

    /// <summary>
    /// A component entry; when <paramref name="typeFirst"/>, the type is the entry's first key and a second "type"
    /// stops the pass with <paramref name="typeAgain"/> set.
    /// </summary>
    private ComponentBlueprint? ReadComponent(ref JsonTokenReader reader, bool typeFirst, out bool typeAgain)
    {
        typeAgain = false;
        AuthoredMembers? members;
        if (typeFirst)
        {
            // Works on a copy: the first Read goes to the "type" key, the second to its value,
            // while the main reader stays at the start of the entry.
            JsonTokenReader typeValue = reader;
            typeValue.Read();
            typeValue.Read();
            members = ReadTypeAt(ref typeValue, typeof(Component));
            // A bad first type is not final if the entry writes another one, since the last
            // counts. The caller then drops the error just recorded and reads again.
            if (members is null && KeyCount(reader, "type"u8) > 1)
            {
                typeAgain = true;
                return null;
            }
        }
        else members = ReadType(reader, typeof(Component), "a component entry");
        if (members is null)
        {
            // Enabled and fields can only be checked against a known type, so the whole entry is
            // passed over, with the error for its type already recorded.
            reader.Skip();
            return null;
        }
        // An index is taken only once the type is known, so rejected entries leave no gaps in the
        // numbering.
        var blueprint = new ComponentBlueprint(_componentCount++, members);
        bool typeSeen = false;
        while (ValueParser.NextProperty(ref reader, ComponentKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            switch (key)
            {
                // Must stand before the plain "type" case, which takes the first occurrence.
                // Returning here leaves the reader in the middle of the entry, and ParseComponent
                // puts it back.
                case "type" when typeFirst && typeSeen:
                    typeAgain = true;
                    return null;
                case "type":
                    typeSeen = true;
                    reader.Skip();
                    break;
                case "enabled":
                    // Only a Behaviour can be switched off; for other components the flag is an
                    // error, even when it is true.
                    if (!typeof(Behaviour).IsAssignableFrom(members.Type))
                    {
                        _values.Fail($"{ValueParser.NameOf(members.Type)} has no enabled flag");
                        reader.Skip();
                    }
                    else if (_values.TryRead(ref reader, BoolType, out object? enabled)) blueprint.Enabled = (bool)enabled!;
                    break;
                case "fields":
                    _values.ParseFields(ref reader, members, blueprint.Fields);
                    break;
                default:
                    _values.UnknownKey(ref reader, key, ComponentKeys.Listed);
                    break;
            }
        }
        return blueprint;
    }

    /// <summary>
    /// The members of the type an entry's "type" names, or null after recording why not. The entry is read ahead
    /// for its "type", wherever the file writes it, and left where it is.
    /// </summary>
    private AuthoredMembers? ReadType(JsonTokenReader entry, Type baseType, string what)
    {
        // Both readers here are copies, so the caller's reader stays at the start of the entry.
        if (!ValueParser.FindProperty(entry, "type"u8, out JsonTokenReader typeValue, out _))
        {
            _values.Fail($"{what} needs a \"type\"");
            return null;
        }
        return ReadTypeAt(ref typeValue, baseType);
    }

    /// <summary>The members of the type named by the "type" value at the reader, or null after recording why not.</summary>
    private AuthoredMembers? ReadTypeAt(ref JsonTokenReader typeValue, Type baseType)
    {
        using DataPath.Step step = Path.Property("type");
        if (!_values.TryRead(ref typeValue, StringType, out object? typeName)) return null;
        // The base type is Component or DataAsset, depending on the kind of entry. A null result
        // comes with the text to record.
        Type? type = _loader.Types.Find((string)typeName!, baseType, mustBeCreatable: true, out string? error);
        if (type is null)
        {
            _values.Fail(error!);
            return null;
        }
        return AuthoredMembers.For(type);
    }

    /// <summary>
    /// Moves only its own copy of the reader. An empty entry gives false, and ReadType then reports
    /// the missing type.
    /// </summary>
    private static bool TypeComesFirst(JsonTokenReader entry) => entry.Read() && entry.TokenType == JsonToken.PropertyName && entry.ValueTextEquals("type"u8);

    /// <summary>How many times the object at the reader writes that key; the reader is left where it is.</summary>
    private static int KeyCount(JsonTokenReader entry, ReadOnlySpan<byte> key)
    {
        int count = 0;
        while (entry.Read() && entry.TokenType == JsonToken.PropertyName)
        {
            if (entry.ValueTextEquals(key)) count++;
            // Goes to the value and then past all of it, so keys of nested objects are not
            // counted: {"type": "A", "fields": {"type": 1}} gives 1 for "type".
            entry.Read();
            entry.Skip();
        }
        return count;
    }

    // ----- the file as a whole -----

    private delegate T RootReader<T>(ref JsonTokenReader reader);

    /// <summary>
    /// Reads the file's root value and checks that nothing follows it, resolves the references and reports every
    /// mistake; a file that is not JSON reports only that, where the reader stopped.
    /// </summary>
    private T Read<T>(RootReader<T> readRoot)
    {
        try
        {
            var reader = new JsonTokenReader(_json.Span);
            // Root readers expect to stand on the first token of the root value, not before it.
            reader.Read();
            T result = readRoot(ref reader);
            // The answer is not needed. Text after the root value makes this call throw, and the
            // file then counts as malformed.
            reader.Read();
            // Comes after the whole file, when every id is known, and before the error count,
            // because it can add errors itself.
            ResolveReferences();
            if (_values.Errors.Count > 0) throw new DataException(_values.Errors);
            return result;
        }
        catch (JsonSyntaxException exception)
        {
            throw Malformed(exception);
        }
    }

    /// <summary>
    /// Fills the target, and the component where one is asked for, into each reference node the
    /// ValueParser left pending. A reference that cannot be met is reported at the path where it
    /// was written, and the rest are still checked.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (PendingReference reference in _values.Pending)
        {
            if (!_ids.TryGetValue(reference.Id, out ObjectBlueprint? target))
            {
                _values.FailAt(reference.Path, $"no object with id \"{reference.Id}\" in this file");
                continue;
            }
            reference.Node.Target = target;
            // A RectTransform field can only point to an object whose entry has a "rect".
            if (reference.FieldType.ClrType == typeof(UI.RectTransform) && target.Rect is null)
                _values.FailAt(reference.Path, $"object \"{reference.Id}\" is not a UI object, so it has no RectTransform");
            // Without a component type the field wants only the object or its transform, and the
            // target is enough.
            if (reference.ComponentType is not Type componentType) continue;
            foreach (ComponentBlueprint component in target.Components)
            {
                // The first component in file order that fits is taken, derived types included, so
                // with two matching components on an object the second is never chosen.
                if (!componentType.IsAssignableFrom(component.Type)) continue;
                reference.Node.Component = component;
                break;
            }
            // Still null means that the loop found no match.
            if (reference.Node.Component is null) _values.FailAt(reference.Path, $"object \"{reference.Id}\" has no {ValueParser.NameOf(componentType)} component");
        }
        _values.Pending.Clear();
    }

    /// <summary>What was read of a file that turns out not to be JSON counts for nothing.</summary>
    private DataException Malformed(JsonSyntaxException stop)
    {
        string problem = JsonSyntax.Explain(_json.Span, stop, out string where);
        return new DataException(File, where, "malformed JSON: " + problem);
    }

    private string Shown(ref JsonTokenReader reader) => _values.Shown(reader.TokenType, ref reader);
}
