/*
 * Turns a parsed YAML tree into the ObjectModel trees that ObjectBuilder later makes into live
 * objects. ReadScene and ReadTemplate each create a reader for one file, which descends through
 * ReadObject into components, children and, for a template instance, its set: and at: overrides.
 * Overrides are compared with the template's shape, so the template is loaded before the object's
 * other keys are read. The reader and its ValueReader hold the same reference list, and
 * CheckReferences goes through it last, when the whole tree exists. A template built by code has a
 * null shape: override checks against it are skipped, while a reference reaching inside it fails.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Scheduling;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// Reads a scene file (a list of root objects) or a template file (one root object) whole:
/// every object, component and field, then every reference against the file's objects. The
/// first problem found is thrown as a <see cref="ContentException"/>, so a file is either
/// refused or known good before anything is built from it.
/// </summary>
internal sealed class ObjectReader
{
    private static readonly string[] SceneKeys = { "objects" };
    private static readonly string[] TemplateFileKeys = { "object" };
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    /// <summary>
    /// An instance takes its components and children from the template, so it has set: and at: in
    /// place of those two keys.
    /// </summary>
    private static readonly string[] InstanceKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "set", "at" };
    private static readonly string[] PartKeys = { "tag", "layer", "active", "position", "rotation", "scale", "set" };

    private readonly YamlSource _source;
    private readonly ComponentRegistry _registry;
    private readonly ResourceLibrary? _templates;
    /// <summary>
    /// Handed to the ValueReader in the constructor and only read here, so both must keep holding
    /// the same list object.
    /// </summary>
    private readonly List<ObjectReference> _references = new();
    private readonly ValueReader _values;
    /// <summary>
    /// Turns off both required-field checks, because a template may leave such a field to its
    /// instances. ReadTemplate sets it before the first object is read.
    /// </summary>
    private bool _isTemplate;

    private ObjectReader(YamlSource source, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates)
    {
        _source = source;
        _registry = registry;
        _templates = templates;
        _values = new ValueReader(source, registry, materials, _references, templates);
    }

    /// <summary>
    /// Returns an empty list when 'objects:' is absent or has no value.
    /// </summary>
    public static List<ObjectModel> ReadScene(YamlSource source, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates)
    {
        var reader = new ObjectReader(source, registry, materials, templates);
        var root = source.Map(source.Root, null, "a map with 'objects:'");
        var roots = new List<ObjectModel>();
        foreach (var (_, _, value) in source.Entries(root, null, SceneKeys))
        {
            if (YamlSource.IsNull(value)) continue;
            var seq = source.Sequence(value, "objects", "a list of objects");
            foreach (var item in seq.Children) roots.Add(reader.ReadObject(item));
        }
        // Must wait until all roots are read, since a reference may point at an object written
        // further down the file.
        reader.CheckReferences(roots);
        return roots;
    }

    public static ObjectModel ReadTemplate(YamlSource source, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates)
    {
        var reader = new ObjectReader(source, registry, materials, templates) { _isTemplate = true };
        var root = source.Map(source.Root, null, "a map with 'object:'");
        ObjectModel? obj = null;
        foreach (var (_, _, value) in source.Entries(root, null, TemplateFileKeys)) obj = reader.ReadObject(value);
        if (obj is null) throw source.Fail(source.Root, "object", "a template file needs one 'object:'");
        // The template's root is the only entry of the root list, so a path in a template file
        // starts with the root's own name and its address starts with 0.
        reader.CheckReferences(new List<ObjectModel> { obj });
        return obj;
    }

    // ---- Objects -------------------------------------------------------------------------

    private ObjectModel ReadObject(YamlNode node)
    {
        var map = _source.Map(node, null, "an object (a map with 'name:' or 'template:')");
        var model = new ObjectModel(_source.File, YamlSource.Line(map));
        // The template comes first whatever the key order: the overrides are checked against it.
        var isInstance = map.Children.TryGetValue(new YamlScalarNode("template"), out var templateNode);
        if (isInstance) ReadTemplateName(templateNode!, model);
        foreach (var (key, _, value) in _source.Entries(map, null, isInstance ? InstanceKeys : ObjectKeys))
        {
            switch (key)
            {
                case "name": model.Name = _source.Text(value, key, "a name"); break;
                case "components": ReadComponents(value, model.Components); break;
                case "children": ReadChildren(value, model.Children); break;
                // Already handled before the loop, which meets the key again because InstanceKeys
                // allows it.
                case "template": break;
                // ShapeComponents comes from the loaded template and is null when that template is
                // built by code, which turns off the component check in ReadOverrides.
                case "set": ReadOverrides(value, model, model.Overrides, model.ShapeComponents, part: null); break;
                case "at": ReadParts(value, model); break;
                default: ReadPlacement(key, value, model, key); break;
            }
        }
        // An instance may go without a name, because EffectiveName then falls back to the
        // template's.
        if (!isInstance && model.Name is null) throw _source.Fail(map, "name", "an object needs a name");
        // Runs after the loop because either set: or at: may supply the field, in any key order.
        // Inside a template file the check is left out, and it falls on the scene that finally
        // uses the template.
        if (isInstance && !_isTemplate && RequiredFields.FirstUnsetIn(model) is { } missing)
        {
            throw _source.Fail(map, "set", $"{missing} is required and left to each instance; set it here with set: or at:");
        }
        return model;
    }

    /// <summary>Tag, layer, active flag and transform: what an object, an instance and an
    /// object inside an instance all may set.</summary>
    private void ReadPlacement(string key, YamlNode value, ObjectModel model, string field)
    {
        // A key without a case is dropped silently, so a new placement key needs a case here as
        // well as an entry in the key lists.
        switch (key)
        {
            case "tag": model.Tag = _source.Text(value, field, "a tag"); break;
            case "layer": model.Layer = ReadLayer(value, field); break;
            case "active": model.Active = _values.ReadBool(value, field); break;
            case "position": model.Position = _values.ReadVector3(value, field); break;
            case "rotation": model.Rotation = _values.ReadRotation(value, field); break;
            case "scale": model.Scale = ReadScale(value, field); break;
        }
    }

    private int ReadLayer(YamlNode value, string field)
    {
        var layer = _values.ReadInt(value, field);
        // Both ends are allowed: 0 and 31 pass, -1 and 32 are refused.
        if (layer is < 0 or > 31) throw _source.Fail(value, field, $"layer {layer} is out of range; expected a whole number from 0 to 31");
        return layer;
    }

    /// <summary>
    /// The range is symmetric around zero, so negative scales are accepted down to -MaxScale.
    /// </summary>
    private static readonly SceneRangeAttribute ScaleRange = new(-ContentLimits.MaxScale, ContentLimits.MaxScale);

    private Vector3 ReadScale(YamlNode value, string field)
    {
        // A single number scales all three axes alike: 'scale: 2' becomes (2, 2, 2). Any other
        // node is read as a vector under the same range.
        if (value is YamlScalarNode)
        {
            var s = _values.ReadFloat(value, field, ScaleRange);
            return new Vector3(s);
        }
        return _values.ReadVector3(value, field, ScaleRange);
    }

    private void ReadChildren(YamlNode value, List<ObjectModel> into)
    {
        if (YamlSource.IsNull(value)) return;
        // ReadObject calls back into this method, so each child is read with its whole subtree
        // before its next sibling. The list keeps file order, which reference addresses count on.
        foreach (var child in _source.Sequence(value, "children", "a list of objects").Children) into.Add(ReadObject(child));
    }

    private void ReadComponents(YamlNode value, List<ComponentModel> into)
    {
        if (YamlSource.IsNull(value)) return;
        var seq = _source.Sequence(value, "components", "a list of components, each with 'type:'");
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // The type is not known yet, so faults up to that point are located by position, for
            // example 'components[2].type' for the third entry; later ones use the type's name.
            var map = _source.Map(seq.Children[i], $"components[{i}]", "a component (a map with 'type:')");
            if (!map.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
            {
                throw _source.Fail(map, $"components[{i}].type", "a component needs a 'type'");
            }
            var type = ComponentType(typeNode, $"components[{i}].type");
            var component = new ComponentModel(type, YamlSource.Line(map));
            foreach (var (key, keyNode, field) in _source.Entries(map, null, null))
            {
                if (key == "type") continue;
                // 'enabled' is the component's switch only while the type has no scene field of
                // that name; if it has one, the key is read as that field and Enabled stays null.
                if (key == "enabled" && !SceneFields.Of(type).ContainsKey("enabled"))
                {
                    component.Enabled = _values.ReadBool(field, $"{type.Name}.enabled");
                    continue;
                }
                component.Fields.Add(_values.ReadField(type, key, keyNode, field, $"{type.Name}.{key}"));
            }
            // A template may leave a required field to each of its instances.
            if (!_isTemplate && RequiredFields.FirstUnset(component) is { } unset)
            {
                throw _source.Fail(map, $"{type.Name}.{unset.Name}", $"{type.Name}.{unset.Name} is required: the component cannot work without it");
            }
            // File order is kept because a listener that names no component resolves to the first
            // one with the operation.
            into.Add(component);
        }
    }

    /// <summary>"set:" of an instance's root, or of the object at <paramref name="part"/> inside it.</summary>
    /// <param name="shape">The components of the object the overrides are for, or null when a
    /// template built by code hides them (checked when the instance is built).</param>
    private void ReadOverrides(YamlNode value, ObjectModel instance, List<ComponentModel> into, IReadOnlyList<ComponentModel>? shape, string? part)
    {
        if (YamlSource.IsNull(value)) return;
        var map = _source.Map(value, OverrideField(part, null), "a map of component type to field values");
        foreach (var (typeName, typeNode, fields) in _source.Entries(map, null, null))
        {
            var field = OverrideField(part, typeName);
            var type = ComponentType(typeNode, field);
            // The override may name a base type of the component: if the template holds a
            // component derived from the named type, it matches. With a null shape the test is
            // skipped, and ObjectBuilder.BindOverrides throws at build time if the component is
            // missing.
            if (shape is not null && !shape.Any(c => type.IsAssignableFrom(c.Type)))
            {
                throw _source.Fail(typeNode, field, MissingComponent(instance.TemplateName!, part, type.Name));
            }
            var component = new ComponentModel(type, YamlSource.Line(typeNode));
            var fieldMap = _source.Map(fields, field, $"a map of {type.Name} fields");
            foreach (var (key, keyNode, fieldValue) in _source.Entries(fieldMap, null, null))
            {
                // 'enabled' gets no special treatment here as it does in ReadComponents; each key
                // under the type is read as a field, and Enabled stays null.
                component.Fields.Add(_values.ReadField(type, key, keyNode, fieldValue, $"{type.Name}.{key}"));
            }
            into.Add(component);
        }
    }

    /// <summary>Where a field override sits: "set.Type", or "at.Path.set.Type" inside an instance.</summary>
    internal static string OverrideField(string? part, string? typeName)
    {
        // With part 'Look/Propeller' and type 'Spin' the result is 'at.Look/Propeller.set.Spin';
        // with neither it is just 'set'.
        var set = part is null ? "set" : $"at.{part}.set";
        return typeName is null ? set : $"{set}.{typeName}";
    }

    /// <summary>
    /// ObjectBuilder uses the same text, so a missing component reads alike whether it is found
    /// while reading or while building.
    /// </summary>
    internal static string MissingComponent(string template, string? part, string typeName) => part is null
        ? $"template '{template}' has no {typeName} component on its root object"
        : $"'{part}' in template '{template}' has no {typeName} component";

    /// <summary>"at:": overrides of objects inside the instance, each found by its path below
    /// the instance's root among the template's objects.</summary>
    private void ReadParts(YamlNode value, ObjectModel model)
    {
        if (YamlSource.IsNull(value)) return;
        var map = _source.Map(value, "at", "a map of object paths inside the template to their overrides");
        foreach (var (path, pathNode, entry) in _source.Entries(map, null, null))
        {
            var field = $"at.{path}";
            // Found before the entry is read, so an unknown path is reported ahead of any fault in
            // its overrides. A null target means the path could not be checked, and ObjectBuilder
            // looks it up again on the built object.
            var target = FindPart(model, path, pathNode, field);
            // Has no TemplateName, so it does not count as an instance; it only carries the
            // placement and overrides for the part.
            var changes = new ObjectModel(_source.File, YamlSource.Line(pathNode));
            var entryMap = _source.Map(entry, field, $"a map of overrides ({string.Join(", ", PartKeys)})");
            foreach (var (key, _, part) in _source.Entries(entryMap, field, PartKeys))
            {
                if (key == "set")
                {
                    ReadOverrides(part, model, changes.Overrides, target?.ShapeComponents, path);
                }
                else
                {
                    ReadPlacement(key, part, changes, $"{field}.{key}");
                }
            }
            model.Parts.Add(new PartOverride(path, changes));
        }
    }

    /// <summary>The template's object at <paramref name="path"/> below the instance's root (the
    /// first of equal names at each step), or null when a template built by code hides it.</summary>
    private ObjectModel? FindPart(ObjectModel instance, string path, YamlNode pathNode, string field)
    {
        // For 'Look/Propeller', the first step searches the children of the instance's root for
        // 'Look' and the second searches the children of 'Look'. The root's own name is not part
        // of the path.
        var names = path.Split('/');
        IReadOnlyList<ObjectModel>? level = instance.ShapeChildren;
        ObjectModel? current = null;
        for (var depth = 0; depth < names.Length; depth++)
        {
            // A hidden level ends the search without an error, also when only a nested instance
            // further down is built by code.
            if (level is null) return null;
            current = null;
            for (var i = 0; i < level.Count; i++)
            {
                if (level[i].EffectiveName == names[depth]) { current = level[i]; break; }
            }
            if (current is null)
            {
                // Names the part of the path that was found: if 'Propeller' is missing in
                // 'Look/Propeller', depth is 1 and the text says under 'Look'.
                var where = depth == 0 ? "under its root" : $"under '{string.Join('/', names, 0, depth)}'";
                throw _source.Fail(pathNode, field, $"template '{instance.TemplateName}' has no object '{names[depth]}' {where}");
            }
            level = current.ShapeChildren;
        }
        // Not null here, since Split returns at least one name and a step that finds nothing
        // throws.
        return current;
    }

    private void ReadTemplateName(YamlNode value, ObjectModel model)
    {
        var name = _source.Text(value, "template", "a template name");
        // Setting the name is what makes the model an instance, so IsInstance holds from here on.
        model.TemplateName = name;
        try
        {
            // A name that is not plain is never looked up and ends as an unknown template below.
            // The two exceptions caught here are reported again at this file's 'template:' value;
            // others pass through unchanged.
            model.Template = ContentLoader.IsPlainName(name) ? _templates?.Load(name) : null;
        }
        catch (TemplateCycleException)
        {
            throw _source.Fail(value, "template", $"template '{name}' contains itself");
        }
        catch (TemplateNestingException deep)
        {
            throw _source.Fail(value, "template", $"templates nest more than {ContentLimits.MaxTemplateNesting} deep here ({deep.Chain})");
        }
        if (model.Template is null)
        {
            throw _source.Fail(value, "template", _templates is null
                ? $"unknown template '{name}': no templates are available to this file"
                : $"unknown template '{name}'");
        }
    }

    private Type ComponentType(YamlNode node, string field)
    {
        var name = _source.Text(node, field, "a component type name");
        if (_registry.TryGet(name, out var type, out var candidates)) return type;
        throw _source.Fail(node, field, _registry.DescribeFailure(name, candidates));
    }

    // ---- References ----------------------------------------------------------------------

    private void CheckReferences(List<ObjectModel> roots)
    {
        foreach (var reference in _references)
        {
            // Walk throws if the path leads nowhere and otherwise stores the address. A reference
            // with neither operation nor component means the object itself, so its
            // ResolvedComponent stays null.
            var target = Walk(roots, reference);
            var components = target.ShapeComponents;
            if (reference.Operation is { } operation)
            {
                // A listener that names no component calls the first one with the operation.
                if (components is null) throw reference.Fail($"'{reference.Path}' is built by code; name the listener's component");
                var owner = components.FirstOrDefault(c => TimedCalls.FindOperation(c.Type, operation) is not null)
                    ?? throw reference.Fail($"no component of '{reference.Path}' has a parameterless operation named '{operation}'");
                // Stores the concrete type of the component found, whereas the branch below stores
                // the type that was asked for, which may be a base type.
                reference.ResolvedComponent = owner.Type;
            }
            else if (reference.Component is { } wanted)
            {
                // When the target's components are hidden, the wanted type is accepted unchecked.
                if (components is not null && !components.Any(c => wanted.IsAssignableFrom(c.Type)))
                {
                    throw reference.Fail($"'{reference.Path}' has no {wanted.Name} component");
                }
                reference.ResolvedComponent = wanted;
            }
        }
    }

    private static ObjectModel Walk(List<ObjectModel> roots, ObjectReference reference)
    {
        var names = reference.Path.Split('/');
        // Holds one index per name: if 'Canvas' is the second root and 'Slider' its third child,
        // 'Canvas/Slider' gives [1, 2]. The indices stay valid only while ObjectBuilder creates
        // roots and children in model order.
        var address = new int[names.Length];
        IReadOnlyList<ObjectModel>? level = roots;
        ObjectModel? current = null;
        for (var depth = 0; depth < names.Length; depth++)
        {
            // Fails where FindPart would return null, because no index can be worked out for a
            // hidden object. Pointing at the code-built instance itself is fine, as its null level
            // matters only if another name follows. The roots are never null, so current is set by
            // the time this throws.
            if (level is null)
            {
                throw reference.Fail($"'{reference.Path}' reaches inside '{current!.EffectiveName}', a template built by code whose objects this file cannot see");
            }
            var index = -1;
            for (var i = 0; i < level.Count; i++)
            {
                if (level[i].EffectiveName == names[depth]) { index = i; break; }
            }
            if (index < 0)
            {
                var where = depth == 0 ? "among the file's root objects" : $"under '{string.Join('/', names, 0, depth)}'";
                throw reference.Fail($"'{reference.Path}' does not exist: no object '{names[depth]}' {where}");
            }
            address[depth] = index;
            current = level[index];
            level = current.ShapeChildren;
        }
        // Stored only once every step has been found, so a failed walk leaves the address empty.
        reference.Address = address;
        return current!;
    }
}
