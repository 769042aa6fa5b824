using System.Numerics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// One object of a scene or template file as read and checked: either a plain object with
/// its components and children, or an instance of a template with overrides. Unset
/// transform and identity values are null so an instance keeps its template's.
/// </summary>
internal sealed class ObjectModel
{
    public ObjectModel(string file, int line)
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }

    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    public List<ComponentModel> Components { get; } = new();
    public List<ObjectModel> Children { get; } = new();

    /// <summary>Set for a template instance: the template's resource name.</summary>
    public string? TemplateName { get; set; }

    /// <summary>The template found when the file was read; used when the host's resources
    /// do not know the name.</summary>
    public ObjectTemplate? Template { get; set; }

    /// <summary>Field overrides of a template instance, by component type ("set:").</summary>
    public List<ComponentModel> Overrides { get; } = new();

    /// <summary>Overrides of objects inside a template instance ("at:"), in file order.</summary>
    public List<PartOverride> Parts { get; } = new();

    public bool IsInstance => TemplateName is not null;

    private ObjectModel? TemplateRoot => (Template as YamlTemplate)?.Root;

    /// <summary>The name the created object will have, as far as the file can know: an
    /// instance of a template built by code goes by the template's name unless renamed.</summary>
    public string EffectiveName => Name ?? TemplateRoot?.EffectiveName ?? Template?.Name ?? TemplateName ?? "";

    /// <summary>The children the created object will have, or null when a template built by
    /// code hides them.</summary>
    public IReadOnlyList<ObjectModel>? ShapeChildren => IsInstance ? TemplateRoot?.ShapeChildren : Children;

    /// <summary>The component types the created object will have, in order, or null when a
    /// template built by code hides them.</summary>
    public IReadOnlyList<ComponentModel>? ShapeComponents => IsInstance ? TemplateRoot?.ShapeComponents : Components;
}

/// <summary>
/// What a template instance changes on one object inside it: the object's path below the
/// instance's root ("Pusher", "Look/Propeller") and its changes, held as an object model of
/// which only the identity, the transform and the field overrides ("set:") are used.
/// </summary>
internal sealed class PartOverride
{
    public PartOverride(string path, ObjectModel changes)
    {
        Path = path;
        Changes = changes;
    }

    public string Path { get; }
    public ObjectModel Changes { get; }
}

/// <summary>A component of a file: its type, its switch and the fields the file sets.</summary>
internal sealed class ComponentModel
{
    public ComponentModel(Type type, int line)
    {
        Type = type;
        Line = line;
    }

    public Type Type { get; }
    public int Line { get; }
    public bool? Enabled { get; set; }
    public List<FieldModel> Fields { get; } = new();
}
