/*
 * Checks which components the host's searches return and what outlives a scene load. The search
 * tests depend on creation order, active state and the delay between Destroy and the object's
 * removal. The load tests request scene 1 and then run a frame, because the request is carried out
 * at the end of a frame and not at the call.
 */
using Engine.Cameras;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class FindAndSurviveTests : IDisposable
{
    private Stage _stage = null!;

    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// An empty component type, so a search for it can match only what the test itself added.
    /// </summary>
    private sealed class Marker : Component;

    [Fact]
    public void FindSingleGivesTheFirstActiveInstanceOnly()
    {
        SceneObject first = null!, second = null!;
        _stage = new Stage(_ =>
        {
            // The inactive object is made first, so a search that ignored active state would
            // return it instead of the expected one.
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            first = new SceneObject("first");
            first.AddComponent<Marker>();
            second = new SceneObject("second");
            second.AddComponent<Marker>();
        });
        _stage.Host.Start();

        Assert.Same(first, _stage.Host.FindSingle<Marker>()!.SceneObject);
        Assert.Same(first, Objects.FindSingle<Marker>()!.SceneObject);

        first.Destroy();
        Assert.Same(first, _stage.Host.FindSingle<Marker>()!.SceneObject);  // it goes at the end of the frame
        _stage.Frames();
        Assert.Same(second, _stage.Host.FindSingle<Marker>()!.SceneObject);

        second.SetActive(false);
        Assert.Null(_stage.Host.FindSingle<Marker>());
        Assert.Null(_stage.Host.FindSingle<Camera>());

        var all = new List<Marker>();
        // Two markers remain, but the one on "hidden" is still inactive, so the list gets just
        // one.
        second.SetActive(true);
        _stage.Host.FindAll(all);
        Assert.Single(all);
    }

    [Fact]
    public void FindSingleFindsByABaseType()
    {
        _stage = new Stage(_ => new SceneObject("x").AddComponent<Marker>());
        _stage.Host.Start();
        Assert.NotNull(_stage.Host.FindSingle<Component>());
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsLivesOnWithItsChildrenCallsAndRoutines()
    {
        Probe kept = null!;
        _stage = new Stage(
            s =>
            {
                kept = s.Add("Kept", "kept");
                s.Add("Kept Child", "child", parent: kept.Transform);
                s.Add("Level Object", "level");
                // Only the parent is marked; the child survives because it hangs below it.
                kept.SceneObject.KeepAcrossSceneLoads();
            },
            s => s.Add("Second Level", "second"));
        _stage.Host.Start();
        _stage.Frames();
        var routine = kept.StartRoutine(kept.Steps(3));
        // Both pieces of work straddle the load. The load frame is the first of three: the routine
        // takes step 2 there, step 3 in the second frame and ends in the third, which is also when
        // the ping falls due.
        kept.CallLater(nameof(Probe.Ping), 3 * Stage.Step);
        _stage.Take();

        _stage.Host.RequestSceneLoad(1);
        _stage.Frames();
        var loadFrame = _stage.Take();
        Assert.Contains("level:destroyed", loadFrame);
        Assert.DoesNotContain("kept:destroyed", loadFrame);
        Assert.DoesNotContain("child:destroyed", loadFrame);

        _stage.Frames(2);
        var after = _stage.Take();
        Assert.DoesNotContain("kept:created", after);
        Assert.DoesNotContain("kept:first frame", after);
        Assert.Contains("kept:ping", after);
        Assert.Contains("child:frame", after);
        Assert.Contains("second:frame", after);
        Assert.True(routine.IsFinished);
        // Take empties the journal, so the arrays already taken are joined to search the whole
        // run.
        Assert.Contains("kept:step 3", _stage.Journal.Concat(loadFrame).Concat(after));
    }

    [Fact]
    public void KeepingAChildAcrossLoadsMakesItARootObject()
    {
        SceneObject parent = null!, child = null!;
        _stage = new Stage(_ =>
        {
            parent = new SceneObject("Parent");
            parent.Transform.Position = new(1, 2, 3);
            child = new SceneObject("Child");
            // With keepWorld false the child is placed relative to its parent, so its world
            // position is (1, 2, 3) + (1, 0, 0) = (2, 2, 3). That is the position it must still
            // have once the parent is gone.
            child.Transform.SetParent(parent.Transform, keepWorld: false);
            child.Transform.LocalPosition = new(1, 0, 0);
        }, _ => { });
        _stage.Host.Start();

        child.KeepAcrossSceneLoads();
        _stage.Host.RequestSceneLoad(1);
        _stage.Frames();

        Assert.False(SceneObject.Exists(parent));
        Assert.True(SceneObject.Exists(child));
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 3), child.Transform.Position);
    }

    /// <summary>
    /// With two scenes the valid indexes are 0 and 1, so these are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void ALoadOfASceneOutsideTheBuildIsRefusedAtTheRequest(int index)
    {
        _stage = new Stage(_ => { }, _ => { });
        _stage.Host.Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Host.RequestSceneLoad(index));
        // The frame would carry out a load that had been queued in spite of the exception.
        _stage.Frames();
        Assert.Equal(0, _stage.Host.ActiveSceneIndex);
    }
}
