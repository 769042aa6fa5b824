using Engine.Audio;
using Engine.Cameras;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Scheduling;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Core;

/// <summary>Fixed physics: stepped by the host after the components' per-step moments. The
/// system delivers its contact and trigger notifications through the host's Notify methods.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}

/// <summary>Pointer and widget input, processed once a frame after the physics steps.</summary>
public interface IInputSystem
{
    void Process();
}

public sealed class GameHostOptions
{
    public IClock? Clock { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public BuildList? Build { get; init; }
    public ResourceLibrary? Resources { get; init; }
}

/// <summary>
/// Runs the game: owns the objects, the clocks, timed calls, routines and the scene list,
/// and drives one frame at a time in this order:
/// <list type="number">
/// <item>first-frame moments of components that have not had theirs;</item>
/// <item>each physics step that is due: every component's per-step moment, the world step,
///   then the step's collision-start and trigger enter/leave notifications;</item>
/// <item>input: the frame's keys, then press, drag and release;</item>
/// <item>every component's per-frame moment;</item>
/// <item>main-thread callbacks of outside services, due timed calls, then routine steps;</item>
/// <item>end of frame: destroyed objects go, then a requested scene load takes place.</item>
/// </list>
/// There is one current host per process; components reach it through the static facades
/// (<see cref="Time"/>, <see cref="Scenes"/>, <see cref="Objects"/>, <see cref="Preferences"/>).
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _awaitingCreated = new();
    private readonly List<Component> _awaitingFirstFrame = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private int _batchDepth;
    private int _requestedScene = -1;
    private double _lastReal;
    private bool _started;
    private IKeySource _keySource = new ManualKeys();
    private IAudioSink _audioSink = SilentAudioSink.Instance;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Time = new GameTime(options.Clock ?? new ManualClock());
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Build = options.Build ?? new BuildList();
        Resources = options.Resources ?? new ResourceLibrary();
        TimedCalls = new TimedCalls(this);
        Routines = new Routines(this);
        MainThread = new MainThreadQueue(this);
        PhysicsSystem = new PhysicsWorld(this);
        InputSystem = new PointerInput(this);
        Pause = new ApplicationPause(this);
        _lastReal = Time.Clock.RealSeconds;
        _current = this;
    }

    /// <summary>The host that components of this process talk to.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasCurrent => _current is not null;

    public GameTime Time { get; }
    public IPreferenceStore Preferences { get; }
    public BuildList Build { get; private set; }
    public ResourceLibrary Resources { get; private set; }
    public TimedCalls TimedCalls { get; }
    public Routines Routines { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>The application's pause, held by whatever takes the player away from the game.</summary>
    public ApplicationPause Pause { get; }

    /// <summary>The screen the game lays its widgets out on, less what is drawn over it.</summary>
    public ScreenInsets ScreenInsets { get; } = new();
    public IPhysicsSystem? PhysicsSystem { get; set; }
    public IInputSystem? InputSystem { get; set; }

    /// <summary>Where the input system reads the pointer.</summary>
    public IPointerSource PointerSource { get; set; } = new ManualPointer();

    /// <summary>Where the keyboard is read once a frame: the window's keys, or a script's.</summary>
    public IKeySource KeySource
    {
        get => _keySource;
        set => _keySource = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the components' sounds go (<see cref="Engine.Audio.Sounds"/>); silence
    /// unless the program gives it speakers.</summary>
    public IAudioSink AudioSink
    {
        get => _audioSink;
        set => _audioSink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The keys this frame saw (<see cref="Engine.Input.Keyboard"/> reads it).</summary>
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>Layers over the scene that may take the pointer first (widgets add theirs).</summary>
    public List<IPointerLayer> PointerLayers { get; } = new();

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Every live component, in creation order. Read-only use.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Called once by <see cref="Start"/>, before the first scene is loaded.</summary>
    public event Action? BeforeFirstSceneLoad;

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Runs the start-up hooks, then loads the first scene at once.</summary>
    public void Start(int sceneIndex = 0)
    {
        if (_started) throw new InvalidOperationException("The host has already started.");
        _started = true;
        BeforeFirstSceneLoad?.Invoke();
        LoadSceneNow(sceneIndex);
    }

    /// <summary>Runs one frame on the clock's current time.</summary>
    public void RunFrame()
    {
        var real = Time.Clock.RealSeconds;
        var realDelta = (float)Math.Max(0, real - _lastReal);
        _lastReal = real;
        Time.RealTime = real;
        Time.RealFrameDelta = realDelta;
        Time.FrameDelta = Math.Min(realDelta, Time.MaxFrameDelta) * Time.Scale;
        Time.ScaledTime += Time.FrameDelta;

        Time.InFrame = true;
        try
        {
            RunFirstFrames();
            RunPhysicsSteps();
            Keyboard.Process(KeySource);
            InputSystem?.Process();
            RunFrameMoments();
            MainThread.RunDue();
            TimedCalls.RunDue();
            Routines.RunDue();
            EndFrame();
        }
        finally
        {
            Time.InFrame = false;
        }
        Time.FrameCount++;
    }

    /// <summary>Advances a <see cref="ManualClock"/> by <paramref name="frameSeconds"/> and
    /// runs a frame, <paramref name="frames"/> times.</summary>
    public void Advance(int frames, float frameSeconds = 1f / 60f)
    {
        if (Time.Clock is not ManualClock manual) throw new InvalidOperationException("Only a host on a manual clock can be advanced.");
        for (var i = 0; i < frames; i++)
        {
            manual.Advance(frameSeconds);
            RunFrame();
        }
    }

    /// <summary>Advances frame by frame until <paramref name="seconds"/> of real time have passed.</summary>
    public void AdvanceSeconds(float seconds, float frameSeconds = 1f / 60f) =>
        Advance((int)MathF.Ceiling(seconds / frameSeconds - 1e-4f), frameSeconds);

    public void RequestSceneLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Build.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {Build.Count} scenes.");
        }
        _requestedScene = buildIndex;
    }

    /// <summary>Takes a freshly read build list and template library in place of the ones the
    /// host has, as reloading a level's files does. Objects already built keep what they were
    /// built from; the next scene load and template lookup use the new ones.</summary>
    public void ReplaceContent(BuildList build, ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(resources);
        if (ActiveSceneIndex >= build.Count)
        {
            throw new ArgumentException($"The scene on screen has build index {ActiveSceneIndex}; the new build has {build.Count} scenes.", nameof(build));
        }
        Build = build;
        Resources = resources;
    }

    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject? made = null;
        CreateBatch(() => made = template.Build(this, parent));
        return made!;
    }

    /// <summary>Creates objects whose created moments fire only when the batch ends, in
    /// creation order, so fields and references are all set before any component runs.</summary>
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

    // ---- Application state ----------------------------------------------------------------

    /// <summary>Tells every created component of an active object that the application paused
    /// or resumed. <see cref="Pause"/> calls it; call it directly only to simulate the moment.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.HadCreated) continue;
            try
            {
                if (paused) c.OnApplicationPaused();
                else c.OnApplicationResumed();
            }
            catch (Exception ex)
            {
                ReportFault(c, paused ? "application paused" : "application resumed", ex);
            }
        }
    }

    // ---- Notifications from physics and input ----------------------------------------------

    public void NotifyCollisionStarted(SceneObject target, Collision collision)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try { c.OnCollisionStarted(collision); }
            catch (Exception ex) { ReportFault(c, "collision start", ex); }
        }
    }

    public void NotifyTriggerEntered(SceneObject target, Collider other)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try { c.OnTriggerEntered(other); }
            catch (Exception ex) { ReportFault(c, "trigger enter", ex); }
        }
    }

    public void NotifyTriggerLeft(SceneObject target, Collider other)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try { c.OnTriggerLeft(other); }
            catch (Exception ex) { ReportFault(c, "trigger leave", ex); }
        }
    }

    public void NotifyPressed(SceneObject target) => NotifyPointer(target, PointerMoment.Press);
    public void NotifyDragged(SceneObject target) => NotifyPointer(target, PointerMoment.Drag);
    public void NotifyReleased(SceneObject target) => NotifyPointer(target, PointerMoment.Release);

    private enum PointerMoment { Press, Drag, Release }

    private void NotifyPointer(SceneObject target, PointerMoment moment)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            try
            {
                switch (moment)
                {
                    case PointerMoment.Press: c.OnPressed(); break;
                    case PointerMoment.Drag: c.OnDragged(); break;
                    default: c.OnReleased(); break;
                }
            }
            catch (Exception ex)
            {
                ReportFault(c, moment switch { PointerMoment.Press => "press", PointerMoment.Drag => "drag", _ => "release" }, ex);
            }
        }
    }

    /// <summary>Logs an exception thrown from a moment, naming the object, the component and
    /// the moment; the frame goes on with the next component.</summary>
    public void ReportFault(Component component, string moment, Exception ex)
    {
        Log.Error($"{ex.GetType().Name} in {moment} of {component.GetType().Name} on '{component.SceneObject?.Name}': {ex.Message}\n{ex.StackTrace}");
    }

    public void Dispose()
    {
        (PhysicsSystem as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }

    // ---- Registration, used by SceneObject ---------------------------------------------------

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal void Register(Component component)
    {
        _components.Add(component);
        if (_batchDepth > 0 || !component.SceneObject.ActiveInHierarchy)
        {
            _awaitingCreated.Add(component);
            return;
        }
        RunCreated(component);
    }

    internal void OnBecameActive(SceneObject obj)
    {
        if (_batchDepth == 0) FlushCreated();
    }

    internal void OnBecameInactive(SceneObject obj) => Routines.StopAllOn(obj);

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        MarkPending(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        for (var i = 0; i < obj.Transform.ChildCount; i++) MarkPending(obj.Transform.GetChild(i).Owner);
    }

    // ---- The frame -----------------------------------------------------------------------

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
        try
        {
            c.OnCreated();
        }
        catch (Exception ex)
        {
            ReportFault(c, "created", ex);
        }
    }

    private void RunFirstFrames()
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
            if ((c.Moments & Moments.FirstFrame) == 0) continue;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception ex)
            {
                ReportFault(c, "first frame", ex);
            }
        }
        // Components created by first-frame calls were appended past `count`; keep them.
        var added = _awaitingFirstFrame.Count - count;
        for (var i = 0; i < added; i++) _awaitingFirstFrame[kept + i] = _awaitingFirstFrame[count + i];
        _awaitingFirstFrame.RemoveRange(kept + added, _awaitingFirstFrame.Count - kept - added);
    }

    private void RunPhysicsSteps()
    {
        var step = Time.PhysicsStep;
        Time.PhysicsBacklog += Time.FrameDelta;
        var steps = 0;
        while (Time.PhysicsBacklog >= step)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                Time.PhysicsBacklog = 0;
                break;
            }
            Time.PhysicsBacklog -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                var count = _components.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = _components[i];
                    if ((c.Moments & Moments.PhysicsStep) == 0 || !c.HadFirstFrame || !c.IsActiveAndEnabled) continue;
                    try
                    {
                        c.OnPhysicsStep();
                    }
                    catch (Exception ex)
                    {
                        ReportFault(c, "physics step", ex);
                    }
                }
                PhysicsSystem?.Step(step);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunFrameMoments()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.Moments & Moments.Frame) == 0 || !c.HadFirstFrame || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnFrame();
            }
            catch (Exception ex)
            {
                ReportFault(c, "frame", ex);
            }
        }
    }

    private void EndFrame()
    {
        if (_destroyQueue.Count > 0) DestroyQueued();
        if (_requestedScene >= 0)
        {
            var index = _requestedScene;
            _requestedScene = -1;
            LoadSceneNow(index);
        }
    }

    private void DestroyQueued()
    {
        // Destroy moments may queue more destruction; take the queue as it grows.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _awaitingCreated.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).Owner);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.HadCreated) continue;
            try { c.OnDestroyed(); }
            catch (Exception ex) { ReportFault(c, "destroyed", ex); }
        }
        TimedCalls.DropFor(obj);
        Routines.StopAllOn(obj);
        obj.Transform.SetParent(null, keepWorld: false);
        obj.IsDestroyed = true;
    }

    private void LoadSceneNow(int index)
    {
        if (index < 0 || index >= Build.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build has {Build.Count} scenes.");
        }
        foreach (var o in _objects)
        {
            if (o.Transform.Parent is null && !o.SurvivesSceneLoads && !o.IsDestroyed) RequestDestroy(o);
        }
        DestroyQueued();
        ActiveSceneIndex = index;
        CreateBatch(() => Build[index].Populate(this));
        SceneLoaded?.Invoke(index);
    }
}
