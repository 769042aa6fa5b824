using Engine.Audio;
using Engine.Cameras;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Scheduling;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Runs the game: holds the objects (<see cref="ObjectRegistry"/>), the clocks, timed calls,
/// routines, the scenes (<see cref="SceneLoader"/>), the physics world and the input, and runs
/// one frame at a time (<see cref="FrameLoop"/>, which documents the order). Every moment of
/// every component goes through one dispatcher, which logs what throws and goes on.
/// There is one current host per process; components reach it through the static facades
/// (<see cref="Time"/>, <see cref="Scenes"/>, <see cref="Objects"/>, <see cref="Preferences"/>).
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;

    private readonly ObjectRegistry _registry;
    private readonly SceneLoader _scenes;
    private readonly FrameLoop _frames;
    private IKeySource _keySource = new ManualKeys();
    private IAudioSink _audioSink = SilentAudioSink.Instance;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Time = new GameTime(options.Clock ?? new ManualClock());
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Resources = options.Resources ?? new ResourceLibrary();
        TimedCalls = new TimedCalls(this);
        Routines = new Routines(this);
        MainThread = new MainThreadQueue(this);
        Pause = new ApplicationPause(this);
        _registry = new ObjectRegistry(this);
        _scenes = new SceneLoader(this, _registry, options.Build ?? new BuildList());
        PhysicsWorld = options.Physics ?? new PhysicsWorld();
        PhysicsWorld.Attach(this);
        PhysicsSystem = PhysicsWorld;
        PointerInput = options.Pointer ?? new PointerInput();
        PointerInput.Attach(this);
        InputSystem = PointerInput;
        _frames = new FrameLoop(this, _registry, _scenes);
        _current = this;
    }

    /// <summary>The host that components of this process talk to.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasCurrent => _current is not null;

    public GameTime Time { get; }
    public IPreferenceStore Preferences { get; }
    public BuildList Build => _scenes.Build;
    public ResourceLibrary Resources { get; private set; }
    public TimedCalls TimedCalls { get; }
    public Routines Routines { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>The application's pause, held by whatever takes the player away from the game.</summary>
    public ApplicationPause Pause { get; }

    /// <summary>The screen the game lays its widgets out on, less what is drawn over it.</summary>
    public ScreenInsets ScreenInsets { get; } = new();

    /// <summary>The world the physics components live in and ray casts look into.</summary>
    public PhysicsWorld PhysicsWorld { get; }

    /// <summary>What the frame steps; <see cref="PhysicsWorld"/> unless replaced.</summary>
    public IPhysicsSystem? PhysicsSystem { get; set; }

    /// <summary>Routes the pointer's presses to widgets and colliders.</summary>
    public PointerInput PointerInput { get; }

    /// <summary>What the frame processes for input; <see cref="PointerInput"/> unless replaced.</summary>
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
    public int ActiveSceneIndex => _scenes.ActiveIndex;

    public IReadOnlyList<SceneObject> Objects => _registry.Objects;

    /// <summary>Every live component, in creation order. Read-only use.</summary>
    public IReadOnlyList<Component> Components => _registry.Components;

    /// <summary>Called once by <see cref="Start"/>, before the first scene is loaded.</summary>
    public event Action? BeforeFirstSceneLoad
    {
        add => _scenes.BeforeFirstLoad += value;
        remove => _scenes.BeforeFirstLoad -= value;
    }

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<int>? SceneLoaded
    {
        add => _scenes.Loaded += value;
        remove => _scenes.Loaded -= value;
    }

    /// <summary>Runs the start-up hooks, then loads the first scene at once.</summary>
    public void Start(int sceneIndex = 0) => _scenes.Start(sceneIndex);

    /// <summary>Runs one frame on the clock's current time.</summary>
    public void RunFrame() => _frames.RunFrame();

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

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void RequestSceneLoad(int buildIndex) => _scenes.Request(buildIndex);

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
        _scenes.Build = build;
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
    public void CreateBatch(Action create) => _registry.CreateBatch(create);

    public T? FindSingle<T>() where T : class => _registry.FindSingle<T>();

    public void FindAll<T>(List<T> results) where T : class => _registry.FindAll(results);

    public SceneObject? FindObject(string name) => _registry.FindObject(name);

    /// <summary>Tells every created component of an active object that the application paused
    /// or resumed. <see cref="Pause"/> calls it; call it directly only to simulate the moment.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var components = _registry.Components;
        var count = components.Count;
        var moment = paused ? Moment.ApplicationPaused : Moment.ApplicationResumed;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.HadCreated) continue;
            MomentDispatcher.Run(c, moment);
        }
    }

    public void Dispose()
    {
        PhysicsWorld.Dispose();
        if (_current == this) _current = null;
    }

    // ---- Notifications from physics and input ----------------------------------------------

    internal void NotifyCollisionStarted(SceneObject target, Collision collision) =>
        MomentDispatcher.Notify(target, Moment.CollisionStarted, collision);

    internal void NotifyTriggerEntered(SceneObject target, Collider other) => MomentDispatcher.Notify(target, Moment.TriggerEntered, other: other);

    internal void NotifyTriggerLeft(SceneObject target, Collider other) => MomentDispatcher.Notify(target, Moment.TriggerLeft, other: other);

    internal void NotifyPressed(SceneObject target) => MomentDispatcher.Notify(target, Moment.Pressed);

    internal void NotifyDragged(SceneObject target) => MomentDispatcher.Notify(target, Moment.Dragged);

    internal void NotifyReleased(SceneObject target) => MomentDispatcher.Notify(target, Moment.Released);

    // ---- Registration, used by SceneObject ---------------------------------------------------

    internal void Register(SceneObject obj) => _registry.Register(obj);

    internal void Register(Component component) => _registry.Register(component);

    internal void OnBecameActive(SceneObject obj) => _registry.OnBecameActive();

    internal void OnBecameInactive(SceneObject obj) => Routines.StopAllOn(obj);

    internal void RequestDestroy(SceneObject obj) => _registry.RequestDestroy(obj);
}
