using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private Stage _stage = null!;

    public void Dispose() => _stage?.Dispose();

    /// <summary>A world that tells the first probe's object of a contact on every step.</summary>
    private sealed class ContactWorld(Stage stage, SceneObject target) : IPhysicsSystem
    {
        /// <summary>
        /// The other object carries no probe, so it adds nothing to the journal, and one collision
        /// serves all steps.
        /// </summary>
        private readonly Collision _collision = new() { Other = new SceneObject("other").AddComponent<SphereCollider>() };

        public void Step(float dt)
        {
            stage.Journal.Add("world step");
            stage.Host.NotifyCollisionStarted(target, _collision);
        }
    }

    private sealed class PressingInput(Stage stage, SceneObject target) : IInputSystem
    {
        public void Process()
        {
            // Noted before the press is sent, so the journal shows that "b:press" comes from
            // within input processing.
            stage.Journal.Add("input");
            stage.Host.NotifyPressed(target);
        }
    }

    [Fact]
    public void OneFrameRunsEveryStageInItsPlace()
    {
        Probe a = null!, b = null!;
        _stage = new Stage(s =>
        {
            a = s.Add("A", "a");
            b = s.Add("B", "b");
        });
        _stage.Host.Start();
        Assert.Equal(["a:created", "b:created"], _stage.Take());

        // The systems are put in after the start, because they need the objects that the scene has
        // built.
        _stage.Host.PhysicsSystem = new ContactWorld(_stage, a.SceneObject);
        _stage.Host.InputSystem = new PressingInput(_stage, b.SceneObject);
        _stage.Host.MainThread.Post(() => _stage.Journal.Add("main thread"));
        a.CallLater(nameof(Probe.Ping), 0);
        // Runs in the timed call stage, yet "a:destroyed" comes last, after the routines: the call
        // only marks the object, and removal ends the frame.
        a.CallLater(nameof(Probe.DestroyObject), 0);
        // The first step is noted inside StartRoutine, so it is taken off the journal before the
        // frame and only step 2 is left for it.
        b.StartRoutine(b.Steps(2));
        Assert.Equal(["b:step 1"], _stage.Take());

        _stage.Frames();

        Assert.Equal(
            [
                "a:first frame", "b:first frame",
                "a:physics step", "b:physics step", "world step", "a:collision start",
                "input", "b:press",
                "a:frame", "b:frame",
                "main thread",
                "a:ping",
                "b:step 2",
                "a:destroyed",
            ],
            _stage.Take());
    }

    [Fact]
    public void EveryDueStepRunsItsPerStepMomentsBeforeTheWorldSteps()
    {
        _stage = new Stage(s => s.Add("A", "a"));
        _stage.Host.Start();
        _stage.Frames();
        _stage.Host.PhysicsSystem = new ContactWorld(_stage, _stage.Host.FindObject("A")!);
        _stage.Take();

        // Two steps' worth of time in a single frame: the physics part runs twice as a full round,
        // while the frame moment comes once.
        _stage.Host.Advance(1, 2 * Stage.Step);

        Assert.Equal(
            ["a:physics step", "world step", "a:collision start", "a:physics step", "world step", "a:collision start", "a:frame"],
            _stage.Take());
    }

    [Fact]
    public void ASceneLoadAtTheEndOfAFrameDestroysTheOldSceneThenCreatesTheNewOneWhoseFirstFrameIsNext()
    {
        Probe old = null!;
        _stage = new Stage(
            s =>
            {
                old = s.Add("Old", "old");
                // LoadScene reads this index later, when the timed call below runs in the middle
                // of the frame.
                old.sceneToLoad = 1;
                var child = s.Add("Child", "child", parent: old.Transform);
                s.Add("Kept", "kept").SceneObject.KeepAcrossSceneLoads();
            },
            s =>
            {
                s.Add("New", "new");
                s.Add("New 2", "new2");
            });
        // Writes the event into the same journal, which proves that it is raised after the new
        // objects' created moments.
        _stage.Host.SceneLoaded += index => _stage.Journal.Add($"loaded {index}");
        _stage.Host.Start();
        _stage.Frames();
        _stage.Take();

        old.CallLater(nameof(Probe.LoadScene), 0);
        _stage.Frames();

        // The load is requested by a timed call but happens after the frame's other work. Children
        // go before their parent, and the kept object has no destroyed note.
        Assert.Equal(
            [
                "old:physics step", "child:physics step", "kept:physics step",
                "old:frame", "child:frame", "kept:frame",
                "child:destroyed", "old:destroyed",
                "new:created", "new2:created", "loaded 1",
            ],
            _stage.Take());
        Assert.Equal(1, _stage.Host.ActiveSceneIndex);

        _stage.Frames();
        // The kept object precedes the new ones in each stage and gets no second first frame
        // moment.
        Assert.Equal(
            ["new:first frame", "new2:first frame", "kept:physics step", "new:physics step", "new2:physics step", "kept:frame", "new:frame", "new2:frame"],
            _stage.Take());
        // The C# reference is still there, so Exists is what tells that the engine object is gone.
        Assert.False(SceneObject.Exists(old.SceneObject));
    }

    [Fact]
    public void CreatedMomentsOfAScenesObjectsRunAfterEveryObjectAndFieldIsInPlace()
    {
        var seen = new List<string>();
        _stage = new Stage(s =>
        {
            var a = s.Add<FieldReader>("A", "a");
            var b = s.Add<FieldReader>("B", "b");
            // The two refer to each other, so no order of creation could fill both fields in time.
            // The created moments have to wait until the whole scene function has returned.
            a.other = b;
            b.other = a;
            a.seen = b.seen = seen;
        });
        _stage.Host.Start();
        Assert.Equal(["a saw b", "b saw a"], seen);
    }

    private sealed class FieldReader : Probe
    {
        public FieldReader? other;
        public List<string> seen = null!;
        /// <summary>
        /// With a missing partner this gives "a saw " rather than an exception, so the comparison
        /// shows what was lacking.
        /// </summary>
        protected internal override void OnCreated() => seen.Add($"{label} saw {other?.label}");
    }

    [Fact]
    public void AnObjectMadeDuringAFrameIsCreatedAtOnceAndHasItsFirstFrameInTheNextFrame()
    {
        _stage = new Stage(s => s.Add<Spawner>("Spawner", "spawner"));
        _stage.Host.Start();
        _stage.Take();

        _stage.Frames();
        // "spawned:created" comes straight after the spawner's frame note, and the new object gets
        // no frame moment until the next frame.
        Assert.Equal(["spawner:first frame", "spawner:physics step", "spawner:frame", "spawned:created"], _stage.Take());

        _stage.Frames();
        Assert.Equal(["spawned:first frame", "spawner:physics step", "spawned:physics step", "spawner:frame", "spawned:frame"], _stage.Take());
    }

    private sealed class Spawner : Probe
    {
        /// <summary>
        /// Limits the spawner to one object; otherwise the second frame would make another and add
        /// its created note.
        /// </summary>
        private bool _done;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (_done) return;
            _done = true;
            // A batch, as instantiating a template does, so the fields are set before it is created.
            GameHost.Current.CreateBatch(() =>
            {
                var spawned = new SceneObject("spawned").AddComponent<Probe>();
                spawned.label = "spawned";
                spawned.journal = journal;
            });
        }
    }

    [Fact]
    public void DestroyedMomentsGoChildrenFirstAndAnObjectDestroyedByOneGoesInTheSameFrame()
    {
        _stage = new Stage(s =>
        {
            var parent = s.Add<ChainDestroyer>("Parent", "parent");
            s.Add("Child", "child", parent: parent.Transform);
            // The object to be destroyed in turn is neither child nor parent of the destroyer, so
            // it goes only because OnDestroyed asks for it.
            parent.next = s.Add("Next", "next").SceneObject;
        });
        _stage.Host.Start();
        _stage.Frames();
        _stage.Take();

        _stage.Host.FindObject("Parent")!.Destroy();
        _stage.Frames();

        // The removal at the end of the frame has to pick up objects marked while it is running,
        // or "next:destroyed" would slip to a later frame.
        Assert.Equal(["parent:physics step", "child:physics step", "next:physics step", "parent:frame", "child:frame", "next:frame", "child:destroyed", "parent:destroyed", "next:destroyed"], _stage.Take());
        Assert.Empty(_stage.Host.Objects);
    }

    private sealed class ChainDestroyer : Probe
    {
        public SceneObject next = null!;
        protected internal override void OnDestroyed()
        {
            // Notes the parent's own end before the next object is marked.
            base.OnDestroyed();
            next.Destroy();
        }
    }
}
