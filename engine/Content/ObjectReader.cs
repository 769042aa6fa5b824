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
    private static readonly string[] InstanceKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "set" };

    private readonly YamlSource _source;
    private readonly ComponentRegistry _registry;
    private readonly ResourceLibrary? _templates;
    private readonly List<ObjectReference> _references = new();
    private readonly ValueReader _values;

    private ObjectReader(YamlSource source, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates)
    {
        _source = source;
        _registry = registry;
        _templates = templates;
        _values = new ValueReader(source, registry, materials, _references, templates);
    }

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
        reader.CheckReferences(roots);
        return roots;
    }

    public static ObjectModel ReadTemplate(YamlSource source, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates)
    {
        var reader = new ObjectReader(source, registry, materials, templates);
        var root = source.Map(source.Root, null, "a map with 'object:'");
        ObjectModel? obj = null;
        foreach (var (_, _, value) in source.Entries(root, null, TemplateFileKeys)) obj = reader.ReadObject(value);
        if (obj is null) throw source.Fail(source.Root, "object", "a template file needs one 'object:'");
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
        foreach (var (key, keyNode, value) in _source.Entries(map, null, isInstance ? InstanceKeys : ObjectKeys))
        {
            switch (key)
            {
                case "name": model.Name = _source.Text(value, key, "a name"); break;
                case "tag": model.Tag = _source.Text(value, key, "a tag"); break;
                case "layer": model.Layer = ReadLayer(value); break;
                case "active": model.Active = _values.ReadBool(value, key); break;
                case "position": model.Position = _values.ReadVector3(value, key); break;
                case "rotation": model.Rotation = _values.ReadRotation(value, key); break;
                case "scale": model.Scale = ReadScale(value); break;
                case "components": ReadComponents(value, model.Components); break;
                case "children": ReadChildren(value, model.Children); break;
                case "template": break;
                default: ReadOverrides(value, model); break;
            }
        }
        if (!isInstance && model.Name is null) throw _source.Fail(map, "name", "an object needs a name");
        return model;
    }

    private int ReadLayer(YamlNode value)
    {
        var layer = _values.ReadInt(value, "layer");
        if (layer is < 0 or > 31) throw _source.Fail(value, "layer", $"layer {layer} is out of range; expected a whole number from 0 to 31");
        return layer;
    }

    private Vector3 ReadScale(YamlNode value)
    {
        if (value is YamlScalarNode)
        {
            var s = _values.ReadFloat(value, "scale");
            return new Vector3(s);
        }
        return _values.ReadVector3(value, "scale");
    }

    private void ReadChildren(YamlNode value, List<ObjectModel> into)
    {
        if (YamlSource.IsNull(value)) return;
        foreach (var child in _source.Sequence(value, "children", "a list of objects").Children) into.Add(ReadObject(child));
    }

    private void ReadComponents(YamlNode value, List<ComponentModel> into)
    {
        if (YamlSource.IsNull(value)) return;
        var seq = _source.Sequence(value, "components", "a list of components, each with 'type:'");
        for (var i = 0; i < seq.Children.Count; i++)
        {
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
                if (key == "enabled" && !SceneFields.Of(type).ContainsKey("enabled"))
                {
                    component.Enabled = _values.ReadBool(field, $"{type.Name}.enabled");
                    continue;
                }
                component.Fields.Add(_values.ReadField(type, key, keyNode, field, $"{type.Name}.{key}"));
            }
            into.Add(component);
        }
    }

    private void ReadOverrides(YamlNode value, ObjectModel model)
    {
        if (YamlSource.IsNull(value)) return;
        var map = _source.Map(value, "set", "a map of component type to field values");
        foreach (var (typeName, typeNode, fields) in _source.Entries(map, null, null))
        {
            var type = ComponentType(typeNode, $"set.{typeName}");
            var shape = model.ShapeComponents;
            if (shape is not null && !shape.Any(c => type.IsAssignableFrom(c.Type)))
            {
                throw _source.Fail(typeNode, $"set.{typeName}", $"template '{model.TemplateName}' has no {type.Name} component on its root object");
            }
            var component = new ComponentModel(type, YamlSource.Line(typeNode));
            var fieldMap = _source.Map(fields, $"set.{typeName}", $"a map of {type.Name} fields");
            foreach (var (key, keyNode, field) in _source.Entries(fieldMap, null, null))
            {
                component.Fields.Add(_values.ReadField(type, key, keyNode, field, $"{type.Name}.{key}"));
            }
            model.Overrides.Add(component);
        }
    }

    private void ReadTemplateName(YamlNode value, ObjectModel model)
    {
        var name = _source.Text(value, "template", "a template name");
        model.TemplateName = name;
        try
        {
            model.Template = ContentLoader.IsPlainName(name) ? _templates?.Load(name) : null;
        }
        catch (TemplateCycleException)
        {
            throw _source.Fail(value, "template", $"template '{name}' contains itself");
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
            var target = Walk(roots, reference);
            var components = target.ShapeComponents;
            if (reference.Operation is { } operation)
            {
                // A listener that names no component calls the first one with the operation.
                if (components is null) throw reference.Fail($"'{reference.Path}' is built by code; name the listener's component");
                var owner = components.FirstOrDefault(c => TimedCalls.FindOperation(c.Type, operation) is not null)
                    ?? throw reference.Fail($"no component of '{reference.Path}' has a parameterless operation named '{operation}'");
                reference.ResolvedComponent = owner.Type;
            }
            else if (reference.Component is { } wanted)
            {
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
        var address = new int[names.Length];
        IReadOnlyList<ObjectModel>? level = roots;
        ObjectModel? current = null;
        for (var depth = 0; depth < names.Length; depth++)
        {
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
        reference.Address = address;
        return current!;
    }
}
