using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived through the parent chain on every read, so moving a parent moves its children
/// without any bookkeeping. Axes: +X right, +Y up, +Z towards the viewer; an object's own
/// forward axis is its local +Z.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Counts every change made through a setter; the physics layer compares it to
    /// learn that code moved an object, so the body follows the transform.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale in world space, ignoring any shear a rotated parent would introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object about one of its own axes (a local-space axis).</summary>
    public void RotateAboutOwnAxis(Vector3 localAxis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * (MathF.PI / 180f));
        LocalRotation = _localRotation * turn;
    }

    /// <summary>Turns the object about an axis given in world space.</summary>
    public void RotateAboutWorldAxis(Vector3 worldAxis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * (MathF.PI / 180f));
        Rotation = turn * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    /// <summary>Rotation only: directions are neither scaled nor moved.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, then rotation, then translation, up the parent chain).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                        * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>Re-parents, keeping the world position and rotation when asked to.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        Version++;
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == childName) return child;
        }
        return null;
    }

    /// <summary>The object at a path of child names below this one (<c>Look/Propeller</c>), the
    /// first of equal names at each step; null when a step finds none.</summary>
    public Transform? FindPath(string path)
    {
        var t = this;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t is null) return null;
        }
        return t;
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
