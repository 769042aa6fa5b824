/*
 * Turns the YAML value of one field into a model that can later build the value for any number of
 * objects. ReadField finds the member on its owner and settles whether it may be written or left
 * empty, then Read picks a reader by the member's type. Lists, records and nullable types come
 * back into Read or ReadField, so nesting follows the file and the field path grows with it. Any
 * mismatch stops the read with the exception that the YamlSource makes for that node. Nothing is
 * built here, but Collect adds to the caller's reference list, which has to be checked before the
 * models are used.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Scheduling;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// Reads a field's YAML value into a <see cref="ValueModel"/>, guided by the field's type:
/// numbers, bools, texts, enums by member name, vectors, Euler-degree rotations, colours,
/// lists and arrays, records (maps of fields), materials (inline or by name), object templates
/// of the resources by name, references to objects and components of the same file, and
/// scene-event listeners. References are only
/// collected here; the file reader checks them once it knows every object of the file.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Serves both as the test for "is a whole number type" and as the limits to check against.
    /// Int128 holds long.MinValue and ulong.MaxValue alike, so ReadWhole needs one parse for all of
    /// these types.
    /// </summary>
    private static readonly Dictionary<Type, (Int128 Min, Int128 Max)> WholeNumbers = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>
    /// ReadReference takes every key other than "ref" as the component name, so a key added here
    /// needs its own branch there.
    /// </summary>
    private static readonly string[] ReferenceKeys = { "ref", "component" };
    /// <summary>
    /// ReadEvent reads "operation" in the default case of its switch, so a new key needs a case of
    /// its own.
    /// </summary>
    private static readonly string[] ListenerKeys = { "target", "component", "operation" };

    private readonly YamlSource _source;
    /// <summary>
    /// Null where no component may be named; ReadComponentType then refuses the name.
    /// </summary>
    private readonly ComponentRegistry? _registry;
    /// <summary>
    /// Null where materials can only be written inline as a map.
    /// </summary>
    private readonly MaterialLibrary? _materials;
    private readonly List<ObjectReference>? _references;
    private readonly ResourceLibrary? _templates;

    /// <param name="references">Where references are collected; null where a file may hold none.</param>
    /// <param name="templates">Where template fields are looked up; null where a file may name none.</param>
    public ValueReader(YamlSource source, ComponentRegistry? registry, MaterialLibrary? materials, List<ObjectReference>? references,
        ResourceLibrary? templates = null)
    {
        _source = source;
        _registry = registry;
        _materials = materials;
        // The caller's own list is kept, not a copy, so the caller sees each reference that
        // Collect adds.
        _references = references;
        _templates = templates;
    }

    /// <summary>One "key: value" of a component or record map.</summary>
    public FieldModel ReadField(Type owner, string key, YamlNode keyNode, YamlNode value, string fieldPath)
    {
        // Names are compared ordinally, so "mass" does not find a field called "Mass". The message
        // lists the names that would have worked.
        if (!SceneFields.Of(owner).TryGetValue(key, out var field))
        {
            throw _source.Fail(keyNode, fieldPath, $"{owner.Name} has no field '{key}' ({SceneFields.List(owner)})");
        }
        // A read-only scene event passes because FieldModel.Apply binds the listeners to the
        // instance the component already holds and does not set the field.
        if (field.IsReadOnly && field.Type != typeof(SceneEvent))
        {
            throw _source.Fail(keyNode, fieldPath, $"{owner.Name}.{key} is read-only");
        }
        // Judges only reference types. Value types go on to Read, which accepts an empty value
        // just for nullable ones, while texts and events turn an empty value into an empty text or
        // an event with no listeners.
        if (YamlSource.IsNull(value) && !field.Type.IsValueType && field.Type != typeof(string) && field.Type != typeof(SceneEvent)
            && (field.IsNotNullable || field.IsRequired))
        {
            throw _source.Fail(value, fieldPath, $"{owner.Name}.{key} cannot be empty; expected {Describe(field.Type)}");
        }
        // The member's range travels with the value, so one attribute on a vector or list field
        // limits each number in it.
        return new FieldModel(field, Read(field.Type, value, fieldPath, field.Range));
    }

    /// <param name="range">The numbers the field takes; null for <see cref="ContentLimits.MaxMagnitude"/>.</param>
    public ValueModel Read(Type type, YamlNode node, string field, SceneRangeAttribute? range = null)
    {
        // Empty values are settled before any reader runs, since the readers below expect a real
        // node. For example, an empty value gives null for an int? field but an error for an int
        // field.
        if (YamlSource.IsNull(node))
        {
            if (type == typeof(SceneEvent)) return new EventValue(Array.Empty<ListenerModel>());
            // Texts are never null: an empty value is an empty text.
            if (type == typeof(string)) return new ConstantValue("");
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return ConstantValue.Null;
            throw Expected(node, field, type);
        }
        // A nullable type with a value is read as its inner type. The boxed int that results can
        // be stored in an int? field as it is.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return Read(underlying, node, field, range);

        // Exact types are tested before the general rules below. Material must come before
        // IsRecord, or it could no longer be given by name, and the System.Numerics vectors would
        // be refused there as framework types.
        if (type == typeof(string)) return new ConstantValue(Scalar(node, field, type));
        if (type == typeof(bool)) return new ConstantValue(ReadBool(node, field));
        if (WholeNumbers.TryGetValue(type, out var limits)) return new ConstantValue(ReadWhole(node, field, type, limits, range));
        if (type == typeof(float)) return new ConstantValue(ReadFloat(node, field, range));
        if (type == typeof(double)) return new ConstantValue(ReadDouble(node, field, type, range));
        // Read as a double and then cast, which rounds to about 15 significant digits: 0.1 becomes
        // exactly 0.1m.
        if (type == typeof(decimal)) return new ConstantValue((decimal)ReadDouble(node, field, type, range));
        if (type.IsEnum) return new ConstantValue(ReadEnum(node, field, type));
        if (type == typeof(Vector2)) { var v = Numbers(node, field, type, 2, range); return new ConstantValue(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) { var v = Numbers(node, field, type, 3, range); return new ConstantValue(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Numbers(node, field, type, 4, range); return new ConstantValue(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion)) return new ConstantValue(ReadRotation(node, field));
        if (type == typeof(Color)) return new ConstantValue(ReadColor(node, field));
        if (type == typeof(Material)) return ReadMaterial(node, field);
        if (type == typeof(ObjectTemplate)) return ReadTemplate(node, field);
        if (type == typeof(SceneEvent)) return ReadEvent(node, field);
        if (type == typeof(SceneObject)) return ReadReference(node, field, type, ReferenceKind.Object);
        if (type == typeof(Transform)) return ReadReference(node, field, type, ReferenceKind.Transform);
        // An interface field of any kind is read as a reference to a component that implements it.
        // A list must therefore be declared as an array or a List<T>, not as IList<T>.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return ReadReference(node, field, type, ReferenceKind.Component);
        // Only one-dimensional arrays are lists; an array of higher rank falls through to the
        // error at the end.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(node, field, type, type.GetElementType()!, range);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(node, field, type, type.GetGenericArguments()[0], range);
        if (IsRecord(type)) return ReadRecord(node, field, type);
        throw _source.Fail(node, field, $"a field of type {TypeName(type)} cannot be set from a file");
    }

    /// <summary>
    /// Takes three angles in degrees, not the four quaternion parts. No range is passed, so each
    /// angle is held to the general limit.
    /// </summary>
    public Quaternion ReadRotation(YamlNode node, string field)
    {
        var v = Numbers(node, field, typeof(Quaternion), 3);
        return EulerDegrees.ToQuaternion(new Vector3(v[0], v[1], v[2]));
    }

    public Vector3 ReadVector3(YamlNode node, string field, SceneRangeAttribute? range = null)
    {
        var v = Numbers(node, field, typeof(Vector3), 3, range);
        return new Vector3(v[0], v[1], v[2]);
    }

    public float ReadFloat(YamlNode node, string field, SceneRangeAttribute? range = null)
    {
        var text = Scalar(node, field, typeof(float));
        // TryParse alone is not enough: it accepts "NaN" and turns "1e39", too large for a float,
        // into infinity. The invariant culture makes the dot the decimal sign on every machine.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) throw Expected(node, field, typeof(float));
        CheckRange(node, field, text, v, range, whole: false);
        return v;
    }

    public bool ReadBool(YamlNode node, string field)
    {
        var text = Scalar(node, field, typeof(bool));
        // Letter case does not matter, so "True" and "true" both work, but "yes" and "1" are
        // refused.
        if (bool.TryParse(text, out var v)) return v;
        throw Expected(node, field, typeof(bool));
    }

    public int ReadInt(YamlNode node, string field) => (int)ReadWhole(node, field, typeof(int), WholeNumbers[typeof(int)], null);

    private object ReadWhole(YamlNode node, string field, Type type, (Int128 Min, Int128 Max) limits, SceneRangeAttribute? range)
    {
        var text = Scalar(node, field, type);
        // Parsing wider than the target type separates two errors: "300" for a byte is a whole
        // number out of range, while "1.5" or "1e3" is not a whole number at all.
        if (!Int128.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) throw Expected(node, field, type);
        if (v < limits.Min || v > limits.Max) throw _source.Fail(node, field, $"{text} is out of range; expected {Describe(type)} from {limits.Min} to {limits.Max}");
        CheckRange(node, field, text, (double)v, range, whole: true);
        // The result is boxed as exactly the field's type, because ReadInt unboxes it and a typed
        // list refuses any other box. The ulong goes its own way since its upper half does not fit
        // in the long used for the rest.
        return type == typeof(ulong) ? (ulong)v : Convert.ChangeType((long)v, type, CultureInfo.InvariantCulture);
    }

    private double ReadDouble(YamlNode node, string field, Type type, SceneRangeAttribute? range)
    {
        var text = Scalar(node, field, type);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)) throw Expected(node, field, type);
        CheckRange(node, field, text, v, range, whole: false);
        return v;
    }

    /// <summary>The field's own range, or for a number without one the general limit, so that no
    /// file can hand the physics world a size or a position it cannot take.</summary>
    private void CheckRange(YamlNode node, string field, string text, double value, SceneRangeAttribute? range, bool whole)
    {
        if (range is null)
        {
            // A whole number without a range has already been held to the limits of its type by
            // ReadWhole, so the general limit is for fractional types only.
            if (whole || Math.Abs(value) <= ContentLimits.MaxMagnitude) return;
            throw _source.Fail(node, field, $"{text} is out of range; expected a number from {Format(-ContentLimits.MaxMagnitude)} to {Format(ContentLimits.MaxMagnitude)}");
        }
        // A range replaces the general limit and is not added to it. With Min 0, Max 100 and
        // MinExclusive, 0 is refused and 100 accepted, and the message says "above 0 and at most
        // 100".
        if (range.Contains(value)) return;
        var kind = whole ? "a whole number" : "a number";
        var expected = range.MinExclusive
            ? $"{kind} above {Format(range.Min)} and at most {Format(range.Max)}"
            : $"{kind} from {Format(range.Min)} to {Format(range.Max)}";
        throw _source.Fail(node, field, $"{text} is out of range; expected {expected}");
    }

    /// <summary>
    /// Used for messages only: up to six decimals and no exponent, so 0.5 gives "0.5" and 100 gives
    /// "100". The check itself uses the unrounded value.
    /// </summary>
    private static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    private object ReadEnum(YamlNode node, string field, Type type)
    {
        var text = Scalar(node, field, type);
        var names = Enum.GetNames(type);
        // An enum that names no members is a typed number (a key a designer picks), so it is
        // written as one.
        if (names.Length == 0) return Enum.ToObject(type, ReadWhole(node, field, Enum.GetUnderlyingType(type), WholeNumbers[Enum.GetUnderlyingType(type)], null));
        // Only a flags enum may combine members: "A, B" is split and each name checked. For any
        // other enum the text stays whole, so the same value fails as one unknown name.
        var parts = type.IsDefined(typeof(FlagsAttribute), false) ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
        foreach (var p in parts)
        {
            // Checked by hand because Enum.Parse would also take digits such as "3". The
            // comparison is exact, including letter case.
            if (Array.IndexOf(names, p) < 0) throw _source.Fail(node, field, $"'{p}' is not a member of {type.Name}; expected {Describe(type)}");
        }
        // Parses the whole text, not the parts, since Enum.Parse itself joins comma-separated
        // flags into one value.
        return Enum.Parse(type, text);
    }

    private Color ReadColor(YamlNode node, string field)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            // The '#' is demanded as well as a successful parse, so hex digits alone are refused
            // whatever TryParseHex makes of them.
            if (Color.TryParseHex(text, out var c) && text.StartsWith('#')) return c;
            throw Expected(node, field, typeof(Color));
        }
        if (node is YamlSequenceNode { Children.Count: 3 or 4 } seq)
        {
            var v = new float[4];
            // Alpha defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1), and a fourth number
            // overwrites it. Channels are not held to 0 to 1 here, as no range is passed.
            v[3] = 1f;
            for (var i = 0; i < seq.Children.Count; i++) v[i] = ReadFloat(seq.Children[i], $"{field}[{i}]");
            return new Color(v[0], v[1], v[2], v[3]);
        }
        throw Expected(node, field, typeof(Color));
    }

    private ValueModel ReadMaterial(YamlNode node, string field)
    {
        if (node is YamlScalarNode { Value: { } name })
        {
            // A found material goes into a constant, so every object built gets the same instance,
            // whereas the map form below makes a new one each time.
            var found = _materials?.Find(name);
            if (found is not null) return new ConstantValue(found);
            throw _source.Fail(node, field, _materials is null
                ? $"no named material '{name}' can be used here; write the material's fields as a map"
                : $"unknown material '{name}'; {_materials.Describe()}");
        }
        // Calls ReadRecord directly, because Read would send the Material type straight back here.
        if (node is YamlMappingNode) return ReadRecord(node, field, typeof(Material));
        throw _source.Fail(node, field, $"expected a material name or a map of material fields, found {YamlSource.Describe(node)}");
    }

    // The template is read and checked with the file that names it, so a bad one stops the
    // program at start rather than when something first instantiates it.
    private ValueModel ReadTemplate(YamlNode node, string field)
    {
        var name = _source.Text(node, field, "a template name");
        ObjectTemplate? template;
        try
        {
            // A name that is not plain never reaches Load and is reported as unknown, like one
            // that Load does not find. A cycle is caught here because this reader knows the node
            // that named the template; a TemplateNestingException is let through.
            template = ContentLoader.IsPlainName(name) ? _templates?.Load(name) : null;
        }
        catch (TemplateCycleException)
        {
            throw _source.Fail(node, field, $"template '{name}' contains itself");
        }
        if (template is not null) return new ConstantValue(template);
        throw _source.Fail(node, field, _templates is null
            ? $"unknown template '{name}': no templates are available to this file"
            : $"unknown template '{name}'");
    }

    private ValueModel ReadList(YamlNode node, string field, Type listType, Type elementType, SceneRangeAttribute? range)
    {
        var seq = _source.Sequence(node, field, "a list");
        var items = new ValueModel[seq.Children.Count];
        // Each item gets its own path, such as points[2], and the list's range. An item may itself
        // be a list, and the range then passes on to its numbers.
        for (var i = 0; i < items.Length; i++) items[i] = Read(elementType, seq.Children[i], $"{field}[{i}]", range);
        return new ListValue(listType, elementType, items);
    }

    private ValueModel ReadRecord(YamlNode node, string field, Type type)
    {
        var map = _source.Map(node, field, $"a map of {type.Name} fields");
        var fields = new List<FieldModel>();
        // No key list is given, as ReadField checks each key against the type's own fields. Those
        // fields bring their own ranges, which is why this method takes none.
        foreach (var (key, keyNode, value) in _source.Entries(map, field, null))
        {
            fields.Add(ReadField(type, key, keyNode, value, $"{field}.{key}"));
        }
        return new RecordValue(type, fields.ToArray());
    }

    private ValueModel ReadReference(YamlNode node, string field, Type type, ReferenceKind kind)
    {
        // YAML nodes compare by content, so a new scalar node finds the key. This test is also
        // what lets the path be used as non-null further down.
        if (node is not YamlMappingNode map || !map.Children.ContainsKey(new YamlScalarNode("ref")))
        {
            throw _source.Fail(node, field, $"expected a reference {{ ref: path }} to {Describe(type)}, found {YamlSource.Describe(node)}");
        }
        string? path = null;
        Type? component = null;
        foreach (var (key, _, value) in _source.Entries(map, field, ReferenceKeys))
        {
            if (key == "ref") path = _source.Text(value, field, "an object path such as Parent/Child");
            else component = ReadComponentType(value, field);
        }
        if (component is not null && kind != ReferenceKind.Component)
        {
            throw _source.Fail(node, field, $"a {type.Name} field takes the object itself; leave out 'component'");
        }
        // The named component may be a more derived type than the field, or implement its
        // interface, but must fit into it.
        if (component is not null && !type.IsAssignableFrom(component))
        {
            throw _source.Fail(node, field, $"{component.Name} is not {Describe(type)}");
        }
        // A component reference looks for the named type, or for the field's own type if none is
        // named. Object and transform references leave Component null, since they need no
        // component.
        var reference = Collect(new ObjectReference(_source.File, YamlSource.Line(node), field, path!)
        {
            Component = kind == ReferenceKind.Component ? component ?? type : null,
        }, node, field);
        return new ReferenceValue(reference, kind);
    }

    private ValueModel ReadEvent(YamlNode node, string field)
    {
        var seq = _source.Sequence(node, field, "a list of listeners { target, component, operation }");
        var listeners = new ListenerModel[seq.Children.Count];
        for (var i = 0; i < listeners.Length; i++)
        {
            var itemField = $"{field}[{i}]";
            var map = _source.Map(seq.Children[i], itemField, "a listener { target, component, operation }");
            string? target = null, operation = null;
            Type? component = null;
            YamlNode? operationNode = null;
            foreach (var (key, _, value) in _source.Entries(map, itemField, ListenerKeys))
            {
                switch (key)
                {
                    case "target": target = _source.Text(value, $"{itemField}.target", "an object path such as Parent/Child"); break;
                    case "component": component = ReadComponentType(value, $"{itemField}.component"); break;
                    default: operation = _source.Text(value, $"{itemField}.operation", "an operation name"); operationNode = value; break;
                }
            }
            // Checked after the loop because the keys may stand in any order.
            if (target is null) throw _source.Fail(map, itemField, "a listener needs a 'target' object path");
            if (operation is null) throw _source.Fail(map, itemField, "a listener needs an 'operation'");
            // With the component named, its operation can be checked at once, and the error points
            // at the operation's own node.
            if (component is not null && TimedCalls.FindOperation(component, operation) is null)
            {
                throw _source.Fail(operationNode!, $"{itemField}.operation", $"{component.Name} has no parameterless operation named '{operation}'");
            }
            // Without a component name the operation travels in the reference instead, and
            // ComponentOn receives that reference when EventValue.Bind attaches the listener.
            var reference = Collect(new ObjectReference(_source.File, YamlSource.Line(map), itemField, target)
            {
                Component = component,
                Operation = component is null ? operation : null,
            }, map, itemField);
            listeners[i] = new ListenerModel(reference, operation);
        }
        return new EventValue(listeners);
    }

    private Type ReadComponentType(YamlNode node, string field)
    {
        var name = _source.Text(node, field, "a component type name");
        if (_registry is null) throw _source.Fail(node, field, "components cannot be named here");
        if (_registry.TryGet(name, out var type, out var candidates)) return type;
        throw _source.Fail(node, field, _registry.DescribeFailure(name, candidates));
    }

    private ObjectReference Collect(ObjectReference reference, YamlNode node, string field)
    {
        if (_references is null) throw _source.Fail(node, field, "references to objects cannot be used in this file");
        // The same instance goes into the list and into the model, so whatever is checked in the
        // list is what the model later resolves.
        _references.Add(reference);
        return reference;
    }

    private string Scalar(YamlNode node, string field, Type type)
    {
        // Gives the text whether or not it was quoted, so "5" in quotes still reads as a number.
        // Lists and maps fail here.
        if (node is YamlScalarNode { Value: { } text }) return text;
        throw Expected(node, field, type);
    }

    private float[] Numbers(YamlNode node, string field, Type type, int count, SceneRangeAttribute? range = null)
    {
        // The count must match exactly; no missing number is filled in. A wrong count is reported
        // at the whole list, a bad number at its own node with a path such as position[1].
        if (node is not YamlSequenceNode seq || seq.Children.Count != count) throw Expected(node, field, type);
        var v = new float[count];
        for (var i = 0; i < count; i++) v[i] = ReadFloat(seq.Children[i], $"{field}[{i}]", range);
        return v;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler can see that the path ends
    /// there.
    /// </summary>
    private ContentException Expected(YamlNode node, string field, Type type) =>
        _source.Fail(node, field, $"expected {Describe(type)}, found {YamlSource.Describe(node)}");

    private static bool IsRecord(Type type)
    {
        // RecordValue has to create an instance, which rules out abstract types. Delegates and
        // plain object have no fields to write.
        if (type.IsAbstract || type.IsPointer || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)) return false;
        // Framework types are not records of fields a designer writes.
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        // A struct can be created without a declared constructor. A class needs a parameterless
        // one, which may be private because RecordValue creates it with nonPublic set.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Words the expected value for error messages, in much the same order as the tests in Read. A
    /// type newly accepted there falls to the last line here until it gets its own wording.
    /// </summary>
    private static string Describe(Type type)
    {
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (WholeNumbers.ContainsKey(type)) return "a whole number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsEnum) return Enum.GetNames(type).Length == 0 ? "a whole number" : $"one of: {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2)) return "2 numbers [x, y]";
        if (type == typeof(Vector3)) return "3 numbers [x, y, z]";
        if (type == typeof(Vector4)) return "4 numbers [x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler degrees [x, y, z]";
        if (type == typeof(Color)) return "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        if (type == typeof(SceneObject)) return "an object";
        if (type == typeof(Transform)) return "an object's transform";
        if (type == typeof(ObjectTemplate)) return "a template name";
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return $"a {type.Name} component";
        return $"a value of type {TypeName(type)}";
    }

    /// <summary>
    /// Cuts the arity mark from a generic name and names the arguments in the same way, so a
    /// dictionary from string to int shows as Dictionary&lt;String, Int32&gt;.
    /// </summary>
    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;
}
