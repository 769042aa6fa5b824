using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Core;

using Scenes = Engine.Scenes.Scenes;

/// <summary>
/// A component that writes every moment it receives to a shared journal as "label:moment",
/// using the host's own names for the moments, and throws from the one it is told to.
/// </summary>
public class Probe : Component
{
    public string label = "";
    public List<string> journal = null!;
    public string? throwIn;
    public int sceneToLoad;

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnFirstFrame() => Note("first frame");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics step");
    protected internal override void OnCollisionStarted(Collision collision) => Note("collision start");
    protected internal override void OnTriggerEntered(Collider other) => Note("trigger enter");
    protected internal override void OnTriggerLeft(Collider other) => Note("trigger leave");
    protected internal override void OnPressed() => Note("press");
    protected internal override void OnDragged() => Note("drag");
    protected internal override void OnReleased() => Note("release");
    protected internal override void OnApplicationPaused() => Note("application paused");
    protected internal override void OnApplicationResumed() => Note("application resumed");
    protected internal override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
    public void Pong() => Note("pong");
    private void Hidden() => Note("hidden");
    public void DestroyObject() => SceneObject.Destroy();
    public void LoadScene() => Scenes.Load(sceneToLoad);
    public void PingAgainNow() { Note("ping"); CallLater(nameof(Ping), 0); }

    /// <summary>Notes "step 1" at once, then "step n" once a frame for <paramref name="steps"/> steps.</summary>
    public IEnumerator Steps(int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            Note($"step {i}");
            if (throwIn == "routine" && i == 2) throw new InvalidOperationException($"{label} fails in its routine");
            yield return null;
        }
    }

    protected void Note(string moment)
    {
        journal.Add($"{label}:{moment}");
        if (throwIn == moment) throw new InvalidOperationException($"{label} fails in {moment}");
    }
}

/// <summary>A host with a journal and helpers to put probes into it.</summary>
public sealed class Stage : IDisposable
{
    /// <summary>An exact binary fraction, so one frame of this length runs exactly one step.</summary>
    public const float Step = 1f / 64f;

    private readonly TestHost _test;

    public Stage(params Action<Stage>[] scenes)
    {
        var definitions = new SceneDefinition[Math.Max(1, scenes.Length)];
        for (var i = 0; i < definitions.Length; i++)
        {
            var build = i < scenes.Length ? scenes[i] : null;
            definitions[i] = new CodeScene($"scene{i}", _ => build?.Invoke(this));
        }
        _test = new TestHost(definitions);
        Host.Time.PhysicsStep = Step;
    }

    public List<string> Journal { get; } = new();
    public GameHost Host => _test.Host;
    public MemoryLogSink Log => _test.Sink;
    public ManualClock Clock => _test.Clock;

    /// <summary>A new root object carrying one probe; inside a scene's population or a batch,
    /// its created moment waits for the end of the batch.</summary>
    public T Add<T>(string objectName, string label, bool enabled = true, Transform? parent = null) where T : Probe, new()
    {
        var obj = new SceneObject(objectName);
        if (parent is not null) obj.Transform.SetParent(parent);
        return AddTo<T>(obj, label, enabled);
    }

    public Probe Add(string objectName, string label, bool enabled = true, Transform? parent = null) => Add<Probe>(objectName, label, enabled, parent);

    public T AddTo<T>(SceneObject obj, string label, bool enabled = true) where T : Probe, new()
    {
        T probe = null!;
        Host.CreateBatch(() =>
        {
            probe = obj.AddComponent<T>();
            probe.label = label;
            probe.journal = Journal;
            probe.Enabled = enabled;
        });
        return probe;
    }

    public Probe AddTo(SceneObject obj, string label, bool enabled = true) => AddTo<Probe>(obj, label, enabled);

    /// <summary>Runs frames of one physics step each.</summary>
    public void Frames(int count = 1) => Host.Advance(count, Step);

    /// <summary>The journal since the last call.</summary>
    public string[] Take()
    {
        var taken = Journal.ToArray();
        Journal.Clear();
        return taken;
    }

    public void Dispose() => _test.Dispose();
}
