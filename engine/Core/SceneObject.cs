namespace Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and its
/// components in order. Children hang off the transform.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;
    private int _layer;

    /// <summary>Creates an active object at the root of the current scene.</summary>
    public SceneObject(string name) : this(name, GameHost.Current, active: true) { }

    internal SceneObject(string name, GameHost host, bool active)
    {
        Name = name;
        Host = host;
        Transform = new Transform(this);
        _activeSelf = active;
        host.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    internal GameHost Host { get; }

    /// <summary>Physics and ray casts filter by layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Owner._activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    /// <summary>Marked by a destroy request; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded. Only meaningful on a root object.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>The one check for "exists and has not been destroyed".</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) Host.OnBecameActive(this);
        else Host.OnBecameInactive(this);
    }

    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesSceneLoads = true;
    }

    /// <summary>Requests removal at the end of the frame, with every child.</summary>
    public void Destroy() => Host.RequestDestroy(this);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        component.Moments = MomentTable.For(component.GetType());
        _components.Add(component);
        Host.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T found) return found;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T found) results.Add(found);
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Name;
}
