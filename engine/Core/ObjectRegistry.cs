namespace Engine.Core;

/// <summary>
/// The host's objects and components: registration, creation batches and the created moments
/// they hold back, the first-frame queue, lookups, and destruction at the end of a frame.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly GameHost _host;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _awaitingCreated = new();
    private readonly List<Component> _awaitingFirstFrame = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private int _batchDepth;

    public ObjectRegistry(GameHost host) => _host = host;

    public List<SceneObject> Objects => _objects;

    /// <summary>Every live component in creation order.</summary>
    public List<Component> Components => _components;

    public void Register(SceneObject obj) => _objects.Add(obj);

    public void Register(Component component)
    {
        _components.Add(component);
        if (_batchDepth > 0 || !component.SceneObject.ActiveInHierarchy)
        {
            _awaitingCreated.Add(component);
            return;
        }
        RunCreated(component);
    }

    /// <summary>Creates objects whose created moments fire only when the outermost batch ends,
    /// in creation order.</summary>
    public void CreateBatch(Action create)
    {
        _batchDepth++;
        try
        {
            create();
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0) FlushCreated();
    }

    /// <summary>An object became active: components that were waiting for it get their created moment.</summary>
    public void OnBecameActive()
    {
        if (_batchDepth == 0) FlushCreated();
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        MarkPending(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Asks for every root object not kept across scene loads to go.</summary>
    public void RequestDestroySceneRoots()
    {
        foreach (var o in _objects)
        {
            if (o.Transform.Parent is null && !o.SurvivesSceneLoads && !o.IsDestroyed) RequestDestroy(o);
        }
    }

    public T? FindSingle<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) results.Add(found);
        }
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>The first-frame moment of every component that has not had it and is switched on
    /// on an active object; the others wait.</summary>
    public void RunFirstFrames()
    {
        var count = _awaitingFirstFrame.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _awaitingFirstFrame[i];
            if (c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                _awaitingFirstFrame[kept++] = c;
                continue;
            }
            c.HadFirstFrame = true;
            if ((c.Moments & Moments.FirstFrame) != 0) MomentDispatcher.Run(c, Moment.FirstFrame);
        }
        // Components created by first-frame calls were appended past `count`; keep them.
        var added = _awaitingFirstFrame.Count - count;
        for (var i = 0; i < added; i++) _awaitingFirstFrame[kept + i] = _awaitingFirstFrame[count + i];
        _awaitingFirstFrame.RemoveRange(kept + added, _awaitingFirstFrame.Count - kept - added);
    }

    /// <summary>Destroys what was asked to go: children first, each component's destroyed
    /// moment, its timed calls and routines dropped.</summary>
    public void DestroyQueued()
    {
        if (_destroyQueue.Count == 0) return;
        // Destroyed moments may queue more destruction; take the queue as it grows.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _awaitingCreated.RemoveAll(static c => c.IsDestroyed);
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        for (var i = 0; i < obj.Transform.ChildCount; i++) MarkPending(obj.Transform.GetChild(i).Owner);
    }

    private void FlushCreated()
    {
        // Created moments may activate or create more objects; walk until nothing is left
        // that can run now. Components of objects that are still inactive wait.
        var progressed = true;
        while (progressed)
        {
            progressed = false;
            for (var i = 0; i < _awaitingCreated.Count; i++)
            {
                var c = _awaitingCreated[i];
                if (c.IsDestroyed || c.SceneObject.IsDestroyPending)
                {
                    _awaitingCreated.RemoveAt(i--);
                    continue;
                }
                if (!c.SceneObject.ActiveInHierarchy) continue;
                _awaitingCreated.RemoveAt(i--);
                RunCreated(c);
                progressed = true;
            }
        }
    }

    private void RunCreated(Component c)
    {
        c.HadCreated = true;
        _awaitingFirstFrame.Add(c);
        MomentDispatcher.Run(c, Moment.Created);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).Owner);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].HadCreated) MomentDispatcher.Run(components[i], Moment.Destroyed);
        }
        _host.TimedCalls.DropFor(obj);
        _host.Routines.StopAllOn(obj);
        obj.Transform.SetParent(null, keepWorld: false);
        obj.IsDestroyed = true;
    }
}
