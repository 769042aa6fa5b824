using System.Reflection;

namespace Engine.Content;

/// <summary>Something a file can set on a type: a field, or a property marked
/// <see cref="SceneFieldAttribute"/> (for widget values whose setter does more than store).</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field)
    {
        _field = field;
        Range = field.GetCustomAttribute<SceneRangeAttribute>();
        IsRequired = field.IsDefined(typeof(SceneRequiredAttribute), inherit: true);
    }

    public SceneMember(PropertyInfo property)
    {
        _property = property;
        Range = property.GetCustomAttribute<SceneRangeAttribute>();
        IsRequired = property.IsDefined(typeof(SceneRequiredAttribute), inherit: true);
    }

    /// <summary>The numbers a file may give it; null for the general limit.</summary>
    public SceneRangeAttribute? Range { get; }

    /// <summary>Every file object with the component must set it.</summary>
    public bool IsRequired { get; }

    public string Name => _field?.Name ?? _property!.Name;

    public Type Type => _field?.FieldType ?? _property!.PropertyType;

    public bool IsReadOnly => _field is not null ? _field.IsInitOnly : _property!.SetMethod is null;

    public bool IsNotNullable => _field is not null
        ? new NullabilityInfoContext().Create(_field).WriteState == NullabilityState.NotNull
        : new NullabilityInfoContext().Create(_property!).WriteState == NullabilityState.NotNull;

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
