/*
 * Turns JSON tokens into a tree of value nodes, guided by the authored type each value is meant
 * for. ParseValue is the hub: it calls ReadValue, which picks by kind, and records and collections
 * come back to it through ParseFields and ParseCollection for their parts. A null node means the
 * value did not fit and an error is recorded; a written null gives ConstantNode.Null instead.
 * Templates and data assets are loaded during the parse, while a reference by id leaves its node
 * in Pending to be resolved afterwards. Path and the secret depth follow the descent, so each step
 * in needs its step out.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Data;

/// <summary>
/// Reads the values of one data file's fields, with the reader on each value's first token and leaving it on the
/// value's last: numbers, strings, enums, vectors, colours, collections, nested records and references. It records
/// each mistake and goes on; references by id wait in <see cref="Pending"/> until the whole file is read.
/// </summary>
internal sealed class ValueParser
{
    /// <summary>
    /// One node serves all the true values and one all the false, so a node must not be changed for
    /// the sake of a single field.
    /// </summary>
    private static readonly ConstantNode TrueNode = new(true);
    private static readonly ConstantNode FalseNode = new(false);
    /// <summary>
    /// Lets ParseTemplateComponentReference read its object by the rules for templates, though the
    /// field's own type is a component.
    /// </summary>
    private static readonly AuthoredType TemplateType = AuthoredType.For(typeof(Template));
    private static readonly AuthoredType StringType = AuthoredType.For(typeof(string));
    /// <summary>
    /// "asset" is listed although ParseReference refuses it: it has a case of its own there, with a
    /// more telling message than an unknown key gets.
    /// </summary>
    private static readonly JsonKeys ReferenceKeys = new("ref", "component", "asset");
    private static readonly JsonKeys AssetReferenceKeys = new("asset", "ref");

    private readonly DataLoader _loader;
    // Above zero while a secret field's value is parsed; nested records and lists inherit it.
    private int _secretDepth;

    public ValueParser(DataLoader loader, string file)
    {
        _loader = loader;
        File = file;
    }

    public string File { get; }

    /// <summary>
    /// A node that was returned does not mean a clean parse: a record is still built when some of
    /// its fields failed, so callers have to look here as well.
    /// </summary>
    public List<DataError> Errors { get; } = new();

    /// <summary>
    /// Each entry holds the same node instance that was placed in the tree. An entry stays even if
    /// the list around its reference is dropped because another item failed.
    /// </summary>
    public List<PendingReference> Pending { get; } = new();

    /// <summary>Where in the file the reader is; the parsers step in and out of it as they descend.</summary>
    public DataPath Path { get; } = new();

    /// <summary>The written fields of an object of fields, each checked against the authored fields of its type.</summary>
    public void ParseFields(ref JsonTokenReader reader, AuthoredMembers members, List<FieldValue> into, string? owner = null)
    {
        if (!Expect(ref reader, JsonToken.StartObject, "an object of fields")) return;
        // NextProperty expects the reader on the last token of the previous value, so each way
        // through the body must end there, by parsing the value or by skipping it.
        while (NextProperty(ref reader, members.Keys, out string name))
        {
            using DataPath.Step step = Path.Property(name);
            if (!members.TryGet(name, out AuthoredField field))
            {
                // A caller's owner text has to bring its own verb: "the door has" gives: the door
                // has no authored field "speed".
                Fail($"{owner ?? NameOf(members.Type) + " has"} no authored field \"{name}\"");
                reader.Skip();
                continue;
            }
            // A count rather than a flag, because a secret field may sit inside a secret record:
            // the depth goes 1, 2, 1, and the rest of the outer record stays hidden. Nothing may
            // return between the two adjustments.
            if (field.IsSecret) _secretDepth++;
            ValueNode? parsed = ParseValue(ref reader, field.Type);
            if (field.IsSecret) _secretDepth--;
            // A field that failed is left out and the rest are still read, so one pass over the
            // file finds the mistakes in all of them.
            if (parsed is not ValueNode node) continue;
            into.Add(new FieldValue(field, node));
            // Runs while Path still stands on the field, so the error points there. The value is
            // kept even if its file is not found.
            if (_loader.ChecksSpriteFiles && field.Info == SpriteFiles.ImageSprite) CheckSpriteFile(node);
        }
    }

    /// <summary>
    /// Returns null only after a mistake has been recorded, here or deeper down; callers need not
    /// report it again.
    /// </summary>
    public ValueNode? ParseValue(ref JsonTokenReader reader, AuthoredType type)
    {
        // Kept from before the read, since ReadValue may move the reader and the message should
        // tell what the value began with.
        JsonToken start = reader.TokenType;
        ValueNode? node = ReadValue(ref reader, type, out bool reported);
        if (node is null && !reported) Fail($"expected {type.Expectation}, got {Shown(start, ref reader)}");
        // A value that did not fit is passed over whole, so the caller goes on at the next key.
        if (node is null) reader.Skip();
        return node;
    }

    /// <summary>A plain value that must be present (not null), for the structural keys of entries.</summary>
    public bool TryRead(ref JsonTokenReader reader, AuthoredType type, out object? value)
    {
        value = null;
        // Tested first because ParseValue accepts null for strings and would give back a null
        // constant with no error.
        if (reader.TokenType == JsonToken.Null)
        {
            Fail($"expected {type.Expectation}, got null");
            return false;
        }
        // Only for types that parse to constants: a record or collection node also ends in false
        // here, without an error of its own.
        if (ParseValue(ref reader, type) is not ConstantNode { Value: not null } constant) return false;
        value = constant.Value;
        return true;
    }

    /// <summary>Whether the value is of that kind; if not, records the mistake and passes over it.</summary>
    public bool Expect(ref JsonTokenReader reader, JsonToken token, string what)
    {
        if (reader.TokenType == token) return true;
        Fail($"expected {what}, got {Shown(reader.TokenType, ref reader)}");
        // ParseValue skips once more when it gets null from a method that failed here, so this
        // relies on Skip staying put on a value's last token.
        reader.Skip();
        return false;
    }

    /// <summary>Records a key that has no place here and passes over its value.</summary>
    public void UnknownKey(ref JsonTokenReader reader, string key, string expected)
    {
        Fail($"unknown key \"{key}\"; expected one of {expected}");
        reader.Skip();
    }

    /// <summary>Records a mistake at the value the reader is on.</summary>
    public void Fail(string message) => FailAt(Path.ToString(), message);

    /// <summary>Records a mistake at a key of the object the reader is on.</summary>
    public void FailUnder(string key, string message)
    {
        using DataPath.Step step = Path.Property(key);
        // The step lasts until the method returns, so the path has the key only for this error. It
        // serves checks made after the object was read, when the key's own step is gone.
        Fail(message);
    }

    /// <summary>Records a mistake at a path kept from earlier in the file.</summary>
    public void FailAt(string path, string message) => Errors.Add(new DataError(File, path, message));

    /// <summary>From an object's start or its last value, moves to its next key and then that key's value.</summary>
    public static bool NextProperty(ref JsonTokenReader reader, JsonKeys keys, out string name)
    {
        // After the last property this lands on the object's end, which is where the caller must
        // leave the reader.
        reader.Read();
        if (reader.TokenType != JsonToken.PropertyName)
        {
            name = string.Empty;
            return false;
        }
        name = keys.Read(ref reader);
        reader.Read();
        return true;
    }

    /// <summary>
    /// Looks ahead through the object at the reader, which is left where it is, for the last key of that name (as a
    /// document lookup finds it): a reader on its value and the number of keys of the object.
    /// </summary>
    public static bool FindProperty(JsonTokenReader lookahead, ReadOnlySpan<byte> key, out JsonTokenReader value, out int keyCount)
    {
        value = default;
        keyCount = 0;
        bool found = false;
        while (lookahead.Read() && lookahead.TokenType == JsonToken.PropertyName)
        {
            // Repeated keys count each time: for {"asset":"a","asset":"b"} the count is 2 and the
            // value found is "b".
            keyCount++;
            // Has to be compared before the next Read, which moves from the key to its value.
            bool match = lookahead.ValueTextEquals(key);
            lookahead.Read();
            if (match)
            {
                // Copies the reader as it stands on the value; a later key of the same name
                // overwrites it.
                value = lookahead;
                found = true;
            }
            // Passes nested values whole, so that {"x":{"asset":"a"}} has one key and no "asset".
            lookahead.Skip();
        }
        return found;
    }

    /// <summary>
    /// A nested type's full name has a plus sign, so Outer+Inner is shown as Outer.Inner. FullName
    /// is null for some types, such as generic parameters, and the short name stands in.
    /// </summary>
    public static string NameOf(Type type) => type.FullName?.Replace('+', '.') ?? type.Name;

    /// <summary>The value, or null; <paramref name="reported"/> tells whether the mistake is recorded already.</summary>
    private ValueNode? ReadValue(ref JsonTokenReader reader, AuthoredType type, out bool reported)
    {
        // While this stays false, a null result makes ParseValue write the general "expected ...,
        // got ..." message. Kinds that word their own errors, or whose parts do, set it to true,
        // or the mistake would be recorded twice.
        reported = false;
        JsonToken token = reader.TokenType;
        switch (type.Kind)
        {
            case ValueKind.Bool:
                if (token == JsonToken.True) return TrueNode;
                if (token == JsonToken.False) return FalseNode;
                return null;
            case ValueKind.Integer:
                return JsonScalars.TryReadInteger(ref reader, type.ClrType, out object? integer) ? new ConstantNode(integer) : null;
            case ValueKind.Float:
                return JsonScalars.TryReadFloat(ref reader, out float single) ? new ConstantNode(single) : null;
            case ValueKind.Double:
                return JsonScalars.TryReadDouble(ref reader, out double number) ? new ConstantNode(number) : null;
            case ValueKind.String:
                if (token == JsonToken.String) return new ConstantNode(reader.GetString());
                return token == JsonToken.Null ? ConstantNode.Null : null;
            case ValueKind.Enum:
                return JsonScalars.TryReadEnum(ref reader, type, out object? member) ? new ConstantNode(member) : null;
            case ValueKind.Vector2:
                return JsonScalars.TryReadFloats(ref reader, 2, out Vector4 v2) ? new ConstantNode(new Vector2(v2.X, v2.Y)) : null;
            case ValueKind.Vector3:
                return JsonScalars.TryReadFloats(ref reader, 3, out Vector4 v3) ? new ConstantNode(new Vector3(v3.X, v3.Y, v3.Z)) : null;
            case ValueKind.Vector4:
                return JsonScalars.TryReadFloats(ref reader, 4, out Vector4 v4) ? new ConstantNode(v4) : null;
            case ValueKind.Quaternion:
                // Written as three Euler angles, not as the four components of the quaternion.
                return JsonScalars.TryReadFloats(ref reader, 3, out Vector4 euler) ? new ConstantNode(MathEx.FromEuler(euler.X, euler.Y, euler.Z)) : null;
            case ValueKind.Color:
                return token == JsonToken.String && Color.TryParseHex(reader.GetString(), out Color color) ? new ConstantNode(color) : null;
            case ValueKind.Nullable:
                reported = true;
                // Null is taken here because the element type, a number for instance, would refuse
                // it. Anything else is parsed as the element, which reports its own mistakes.
                return token == JsonToken.Null ? ConstantNode.Null : ParseValue(ref reader, type.Element!);
            case ValueKind.Array or ValueKind.List:
                if (token == JsonToken.Null) return ConstantNode.Null;
                if (token != JsonToken.StartArray) return null;
                reported = true;
                return ParseCollection(ref reader, type);
            case ValueKind.Record:
                // Only a class can be null; for a struct the null falls through to the next test
                // and gets the general message.
                if (token == JsonToken.Null && !type.ClrType.IsValueType) return ConstantNode.Null;
                if (token != JsonToken.StartObject) return null;
                reported = true;
                // Tested before the fields are read; ParseValue then passes over the untouched
                // object.
                if (!type.Record.HasParameterlessConstructor)
                {
                    Fail($"{NameOf(type.ClrType)} has no parameterless constructor");
                    return null;
                }
                var fields = new List<FieldValue>();
                ParseFields(ref reader, type.Record, fields);
                return new RecordNode(type.Record, fields);
            case ValueKind.ObjectReference or ValueKind.TransformReference or ValueKind.ComponentReference:
                reported = true;
                return ParseReference(ref reader, type);
            case ValueKind.DataAsset or ValueKind.Template:
                reported = true;
                return ParseAssetReference(ref reader, type);
            case ValueKind.Sound:
                reported = true;
                return ParseSoundReference(ref reader, type);
            default:
                reported = true;
                Fail($"a field of type {NameOf(type.ClrType)} cannot be written in a data file");
                return null;
        }
    }

    private ValueNode? ParseCollection(ref JsonTokenReader reader, AuthoredType type)
    {
        var items = new List<ValueNode>();
        bool ok = true;
        // Goes on after a bad item, so that the mistakes of later items are recorded too.
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            using DataPath.Step step = Path.Index(items.Count);
            ValueNode? node = ParseValue(ref reader, type.Element!);
            ok &= node is not null;
            // The placeholder keeps items.Count equal to the position in the file: in a list of
            // integers [1, "x", 3] the error is at index 1 and the 3 is still read at index 2. It
            // never reaches a result, as ok is false by then.
            items.Add(node ?? ConstantNode.Null);
        }
        return ok ? new CollectionNode(type, items.ToArray()) : null;
    }

    private ValueNode? ParseReference(ref JsonTokenReader reader, AuthoredType type)
    {
        if (reader.TokenType == JsonToken.Null) return ConstantNode.Null;
        // Both forms of a component reference start with an object and its keys may come in any
        // order, so only a look ahead can tell them apart.
        if (type.Kind == ValueKind.ComponentReference && reader.TokenType == JsonToken.StartObject && FindProperty(reader, "asset"u8, out _, out _))
            return ParseTemplateComponentReference(ref reader, type);
        if (!Expect(ref reader, JsonToken.StartObject, type.Expectation)) return null;
        string? id = null;
        string? componentName = null;
        bool ok = true;
        while (NextProperty(ref reader, ReferenceKeys, out string name))
        {
            using DataPath.Step step = Path.Property(name);
            switch (name)
            {
                case "ref":
                    ok &= TryReadString(ref reader, out id);
                    break;
                case "component":
                    ok &= TryReadString(ref reader, out componentName);
                    break;
                case "asset":
                    // Reached only for object and transform fields; a component field with this
                    // key has already gone to ParseTemplateComponentReference.
                    Fail($"a {NameOf(type.ClrType)} field refers to an object of this file; only template, data asset and component fields refer to other files");
                    reader.Skip();
                    ok = false;
                    break;
                default:
                    UnknownKey(ref reader, name, "ref, component");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        // Here the key was never written, since a null or ill-fitting "ref" has already cleared
        // ok.
        if (id is null)
        {
            Fail("a reference needs \"ref\": \"id\"");
            return null;
        }

        // Without a "component" key the field's own type is what the target is matched by; object
        // and transform fields have none.
        Type? componentType = type.Kind == ValueKind.ComponentReference ? type.ClrType : null;
        if (componentName is not null)
        {
            if (type.Kind != ValueKind.ComponentReference)
            {
                FailUnder("component", $"a {NameOf(type.ClrType)} field holds no component");
                return null;
            }
            // The name only narrows which component is meant and nothing is created from it here,
            // so the type need not be creatable.
            componentType = _loader.Types.Find(componentName, typeof(Component), mustBeCreatable: false, out string? error);
            if (componentType is null || !type.ClrType.IsAssignableFrom(componentType))
            {
                // When the type was found but does not fit, the lookup may have left no error, and
                // the message is made here.
                FailUnder("component", error ?? $"a {componentName} does not fit a {NameOf(type.ClrType)} field");
                return null;
            }
        }
        var node = new ReferenceNode(type.Kind);
        // The id may belong to an object further down the file, so it cannot be looked up yet. The
        // path is stored as text because Path moves on.
        Pending.Add(new PendingReference(node, id, componentType, type, Path.ToString()));
        return node;
    }

    /// <summary>A component of a template's root (or of the object "ref" names in it), written as a template reference.</summary>
    private ValueNode? ParseTemplateComponentReference(ref JsonTokenReader reader, AuthoredType type)
    {
        // Anything but a template here is a failure already recorded, since the caller made sure
        // the value is an object.
        if (ParseAssetReference(ref reader, TemplateType) is not ConstantNode { Value: Template template }) return null;
        List<ComponentBlueprint> components = template.Root.Components;
        // The first component that fits wins, in blueprint order, and base types count: a field of
        // a base class takes the first component derived from it.
        for (int i = 0; i < components.Count; i++)
            if (type.ClrType.IsAssignableFrom(components[i].Type)) return new TemplateComponentNode(template, i);
        FailUnder("asset", $"the root of {template.AssetName} has no {NameOf(type.ClrType)} component");
        return null;
    }

    private ValueNode? ParseAssetReference(ref JsonTokenReader reader, AuthoredType type)
    {
        if (reader.TokenType == JsonToken.Null) return ConstantNode.Null;
        if (!Expect(ref reader, JsonToken.StartObject, type.Expectation)) return null;
        string? name = null;
        string? inner = null;
        bool ok = true;
        while (NextProperty(ref reader, AssetReferenceKeys, out string key))
        {
            using DataPath.Step step = Path.Property(key);
            switch (key)
            {
                case "asset":
                    ok &= TryReadString(ref reader, out name);
                    break;
                // For a data asset the condition fails and "ref" falls to the default case as an
                // unknown key.
                case "ref" when type.Kind == ValueKind.Template:
                    ok &= TryReadString(ref reader, out inner);
                    break;
                default:
                    UnknownKey(ref reader, key, type.Kind == ValueKind.Template ? "asset, ref" : "asset");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (name is null)
        {
            Fail("an asset reference needs \"asset\"");
            return null;
        }

        string folder = type.Kind == ValueKind.Template ? DataLoader.TemplatesFolder : DataLoader.AssetsFolder;
        // The slash is part of the test, so a folder whose name merely begins the same does not
        // pass; case matters.
        if (!name.StartsWith(folder + "/", StringComparison.Ordinal))
        {
            FailUnder("asset", $"expected {type.Expectation}, got \"{name}\"");
            return null;
        }
        if (!_loader.TryLoadReferenced(name, out object? asset, out string? loadError))
        {
            FailUnder("asset", loadError!);
            return null;
        }
        if (asset is Template template)
        {
            if (inner is null) return new ConstantNode(template);
            // The part becomes the root of a new Template over the same tree, so users of the
            // result treat it like a whole template.
            if (template.Root.FindById(inner) is ObjectBlueprint part) return new ConstantNode(new Template(name, template.Tree, part));
            FailUnder("ref", $"{name} has no object with id \"{inner}\"");
            return null;
        }
        // Also catches a template field whose file held something else, as real templates have
        // returned above.
        if (!type.ClrType.IsInstanceOfType(asset))
        {
            FailUnder("asset", $"{name} is a {NameOf(asset!.GetType())}, not a {NameOf(type.ClrType)}");
            return null;
        }
        return new ConstantNode(asset);
    }

    private ValueNode? ParseSoundReference(ref JsonTokenReader reader, AuthoredType type)
    {
        if (reader.TokenType == JsonToken.Null) return ConstantNode.Null;
        // These need starting values because the test below may stop before FindProperty assigns
        // them.
        JsonTokenReader asset = default;
        int keyCount = 0;
        // Exactly one key with a string value is accepted, so an extra key or a repeated "asset"
        // is refused.
        if (reader.TokenType != JsonToken.StartObject || !FindProperty(reader, "asset"u8, out asset, out keyCount)
            || asset.TokenType != JsonToken.String || keyCount != 1)
        {
            Fail($"expected {type.Expectation}, got {Shown(reader.TokenType, ref reader)}");
            return null;
        }
        string name = asset.GetString()!;
        // The name came from the look-ahead copy; the main reader is still at the object's start
        // and has to be moved to its end.
        reader.Skip();
        using DataPath.Step step = Path.Property("asset");
        if (!_loader.SoundExists(name, out string? error))
        {
            Fail(error!);
            return null;
        }
        // Only the sound's existence was checked. The node takes the file and path, ending in
        // "asset", along with the name.
        return new SoundNode(name, File, Path.ToString());
    }

    private bool TryReadString(ref JsonTokenReader reader, out string? value)
    {
        bool ok = TryRead(ref reader, StringType, out object? read);
        // Null whenever the read failed, so callers must go by the returned flag to tell a mistake
        // from a missing key.
        value = read as string;
        return ok;
    }

    private void CheckSpriteFile(ValueNode node)
    {
        // Null and the names of built-in shapes have no file to look for.
        if (node is not ConstantNode { Value: string sprite } || SpriteFiles.IsShape(sprite)) return;
        if (SpriteFiles.Resolve(sprite, _loader.Root, out string? problem) is null) Fail($"sprite \"{sprite}\": {problem}");
    }

    /// <summary>The value for "got ..." in an error; inside a secret field only its kind.</summary>
    public string Shown(JsonToken start, ref JsonTokenReader reader) =>
        _secretDepth > 0 ? JsonScalars.KindOf(start) : JsonScalars.Describe(start, ref reader);
}
