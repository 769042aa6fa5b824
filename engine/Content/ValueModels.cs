using System.Collections;
using Engine.Events;

namespace Engine.Content;

/// <summary>A field value read from a file. Values that can be changed after creation
/// (lists, records, inline materials, events) are made fresh for every object built, so two
/// loads of a scene never share them; named materials are shared on purpose.</summary>
internal abstract class ValueModel
{
    public abstract object? Create(BuildScope scope);
}

/// <summary>A field and its value, applied to a component or a record.</summary>
internal sealed class FieldModel
{
    public FieldModel(SceneMember field, ValueModel value)
    {
        Field = field;
        Value = value;
    }

    public SceneMember Field { get; }
    public ValueModel Value { get; }

    public void Apply(object target, BuildScope scope)
    {
        // An event keeps its instance: the component may have handed it out already.
        if (Value is EventValue events && Field.GetValue(target) is SceneEvent existing)
        {
            events.Bind(existing, scope);
            return;
        }
        Field.SetValue(target, Value.Create(scope));
    }
}

/// <summary>A value that cannot change once made: numbers, texts, vectors, colours, enums,
/// null, and named materials (shared by reference).</summary>
internal sealed class ConstantValue : ValueModel
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Create(BuildScope scope) => Value;
}

internal sealed class ListValue : ValueModel
{
    private readonly Type _listType;
    private readonly Type _elementType;
    private readonly ValueModel[] _items;

    public ListValue(Type listType, Type elementType, ValueModel[] items)
    {
        _listType = listType;
        _elementType = elementType;
        _items = items;
    }

    public override object Create(BuildScope scope)
    {
        if (_listType.IsArray)
        {
            var array = Array.CreateInstance(_elementType, _items.Length);
            for (var i = 0; i < _items.Length; i++) array.SetValue(_items[i].Create(scope), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(_listType)!;
        foreach (var item in _items) list.Add(item.Create(scope));
        return list;
    }
}

/// <summary>A class or struct written as a map of its fields; fields the file leaves out
/// keep the values the type's constructor gives them.</summary>
internal sealed class RecordValue : ValueModel
{
    private readonly Type _type;
    private readonly FieldModel[] _fields;

    public RecordValue(Type type, FieldModel[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object Create(BuildScope scope)
    {
        // A struct is filled in its box, which is what the field then receives.
        var instance = Activator.CreateInstance(_type, nonPublic: true)!;
        foreach (var f in _fields) f.Apply(instance, scope);
        return instance;
    }
}

/// <summary>What a reference field receives from the object it points at.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}

internal sealed class ReferenceValue : ValueModel
{
    public ReferenceValue(ObjectReference target, ReferenceKind kind)
    {
        Target = target;
        Kind = kind;
    }

    public ObjectReference Target { get; }
    public ReferenceKind Kind { get; }

    public override object Create(BuildScope scope)
    {
        var obj = scope.Resolve(Target);
        return Kind switch
        {
            ReferenceKind.Object => obj,
            ReferenceKind.Transform => obj.Transform,
            _ => scope.ComponentOn(obj, Target),
        };
    }
}

/// <summary>A listener of a scene event: a named operation of a component of the file.</summary>
internal sealed class ListenerModel
{
    public ListenerModel(ObjectReference target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public ObjectReference Target { get; }
    public string Operation { get; }
}

internal sealed class EventValue : ValueModel
{
    private readonly ListenerModel[] _listeners;

    public EventValue(ListenerModel[] listeners) => _listeners = listeners;

    public override object Create(BuildScope scope)
    {
        var e = new SceneEvent();
        Bind(e, scope);
        return e;
    }

    public void Bind(SceneEvent e, BuildScope scope)
    {
        foreach (var l in _listeners)
        {
            var component = scope.ComponentOn(scope.Resolve(l.Target), l.Target);
            e.AddPersistentListener(component, l.Operation);
        }
    }
}
