namespace Engine.Content;

/// <summary>
/// Which fields marked <see cref="SceneRequiredAttribute"/> no file sets. A plain object of a
/// scene sets its own; a template may leave one to each of its instances, which set it with
/// <c>set:</c> (the root) or <c>at: Path: set:</c> (an object inside), also through templates
/// inside templates. So the check falls on the file that puts the object into a scene.
/// </summary>
internal static class RequiredFields
{
    /// <summary>The first required field the component leaves unset, or null.</summary>
    public static SceneMember? FirstUnset(ComponentModel component)
    {
        foreach (var member in SceneFields.Of(component.Type).Values)
        {
            if (member.IsRequired && !Sets(component, member.Name)) return member;
        }
        return null;
    }

    /// <summary>"Type.field on 'Path' of template 'Name'" for the first required field that
    /// neither the template nor the instance sets; null when all are set.</summary>
    public static string? FirstUnsetIn(ObjectModel instance) =>
        Unset(instance, new List<(ObjectModel Instance, string Prefix)>());

    private static string? Unset(ObjectModel instance, List<(ObjectModel Instance, string Prefix)> outer)
    {
        // A template built by code shows nothing to check.
        if (instance.Template is not YamlTemplate template) return null;
        var chain = new List<(ObjectModel Instance, string Prefix)>(outer.Count + 1) { (instance, "") };
        chain.AddRange(outer);
        return Walk(template.Root, "", chain, instance.TemplateName!);
    }

    private static string? Walk(ObjectModel obj, string path, List<(ObjectModel Instance, string Prefix)> chain, string template)
    {
        if (obj.IsInstance)
        {
            var outer = new List<(ObjectModel, string)>(chain.Count);
            foreach (var (instance, prefix) in chain) outer.Add((instance, Join(prefix, path)));
            return Unset(obj, outer);
        }
        foreach (var component in obj.Components)
        {
            foreach (var member in SceneFields.Of(component.Type).Values)
            {
                if (!member.IsRequired || Sets(component, member.Name) || SetByAnInstance(chain, path, component.Type, member.Name)) continue;
                var where = path.Length == 0 ? "the root" : $"'{path}'";
                return $"{component.Type.Name}.{member.Name} on {where} of template '{template}'";
            }
        }
        foreach (var child in obj.Children)
        {
            var found = Walk(child, Join(path, child.EffectiveName), chain, template);
            if (found is not null) return found;
        }
        return null;
    }

    private static bool SetByAnInstance(List<(ObjectModel Instance, string Prefix)> chain, string path, Type type, string field)
    {
        foreach (var (instance, prefix) in chain)
        {
            var at = Join(prefix, path);
            if (at.Length == 0)
            {
                if (SetsAny(instance.Overrides, type, field)) return true;
                continue;
            }
            foreach (var part in instance.Parts)
            {
                if (part.Path == at && SetsAny(part.Changes.Overrides, type, field)) return true;
            }
        }
        return false;
    }

    private static bool SetsAny(List<ComponentModel> overrides, Type type, string field)
    {
        foreach (var o in overrides)
        {
            if (o.Type.IsAssignableFrom(type) && Sets(o, field)) return true;
        }
        return false;
    }

    private static bool Sets(ComponentModel component, string field)
    {
        foreach (var f in component.Fields)
        {
            if (f.Field.Name == field) return true;
        }
        return false;
    }

    private static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + "/" + b;
}
