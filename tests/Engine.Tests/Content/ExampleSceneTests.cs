/*
 * Loads the worked example scene from docs/examples and checks in a running host that what the
 * file says has arrived: values, hierarchy, references, events and template overrides.
 * StartExample builds the host for every test, with the example at index 0 and any further scenes
 * after it. The expected values repeat those in the example files, so an edit there has to be
 * matched here. The last two tests load a second scene, to see what is made afresh, what is shared
 * and what survives.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Content;

public class ExampleSceneTests
{
    /// <summary>
    /// Templates are read first because the scene's template names are looked up while it loads.
    /// Scenes in "more" follow the example, so the first of them has index 1. The caller disposes
    /// the host.
    /// </summary>
    private static GameHost StartExample(params SceneDefinition[] more)
    {
        var resources = ContentFixture.Templates();
        var example = ContentLoader.LoadScene(ContentFixture.ExampleScenePath, ContentFixture.Registry, ContentFixture.Materials, resources);
        var build = new BuildList(new SceneDefinition[] { example }.Concat(more));
        Log.Sink = new MemoryLogSink();
        var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
        host.Start();
        return host;
    }

    [Fact]
    public void PlainFieldsListsAndRecordsArriveAsWritten()
    {
        using var host = StartExample();
        var board = host.FindSingle<ExampleBoard>()!;

        Assert.Equal("Demo board", board.title);
        Assert.Equal(10, board.rank_limit);
        Assert.Equal(BoardMode.Timed, board.mode);
        Assert.Equal(90.5f, board.time_limit);
        // The field behind SecretBonus is private and starts at 0, so 7 can only have been written
        // by the loader.
        Assert.Equal(7, board.SecretBonus);
        Assert.Equal(new Vector3(0, -4.095f, 0), board.gravity);
        Assert.Equal(new[] { 1f, 2.5f, 4f }, board.weights);
        Assert.Equal(new[] { 1, 2, 3 }, board.ranks);
        Assert.Equal(new[] { "rank0", "rank1", "rank2" }, board.id_wise_mats.Select(m => m.name));
        Assert.Equal(Color.FromHex("#203040"), board.backdrop.color);
        Assert.Equal(0.1f, board.backdrop.gloss);

        Assert.NotNull(board.spawn);
        Assert.Equal(2, board.spawn.rank);
        Assert.Equal(new Vector3(1, 0, 0), board.spawn.offset);
        Assert.Equal(Color.FromHex("#ff8800"), board.spawn.tint);
        Assert.Equal(2, board.spawn_points.Count);
        Assert.Equal((1, Vector3.Zero, Color.White), (board.spawn_points[0].rank, board.spawn_points[0].offset, board.spawn_points[0].tint));
        Assert.Equal((3, Vector3.UnitY), (board.spawn_points[1].rank, board.spawn_points[1].offset));
        // Limits is a struct, so this compares the two values field by field.
        Assert.Equal(new Limits { low = 0.1f, high = 0.9f }, board.limits);
    }

    [Fact]
    public void ObjectsKeepTheirIdentityTransformAndActiveFlag()
    {
        using var host = StartExample();
        var camera = host.FindObject("Main Camera")!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Same(camera, Camera.Main!.SceneObject);
        Assert.Equal(55f, Camera.Main.fieldOfView);
        Assert.Equal(new Vector3(0, 2, 12), camera.Transform.LocalPosition);
        // A camera pitched down 10 degrees looks below the horizon.
        Assert.True(camera.Transform.TransformDirection(-Vector3.UnitZ).Y < -0.17f);

        var shelf = host.FindObject("Shelf")!;
        Assert.Equal(new[] { "Slot A", "Slot B" }, shelf.Transform.Children.Select(c => c.Owner.Name));
        // Position is in world space, so this covers the shelf's transform and the slot's
        // together.
        Assert.Equal(new Vector3(1, -2, 0), shelf.Transform.GetChild(1).Position);
        Assert.True(shelf.Transform.GetChild(0).Owner.ActiveSelf);
        // The inactive slot is still a child of the shelf and can still be referenced.
        Assert.False(shelf.Transform.GetChild(1).Owner.ActiveSelf);
    }

    /// <summary>
    /// Assert.Same is used because an equal-looking copy would not do: a reference must lead to the
    /// very object or component living in the scene.
    /// </summary>
    [Fact]
    public void ReferencesFindTheirObjectsAndComponents()
    {
        using var host = StartExample();
        var board = host.FindSingle<ExampleBoard>()!;
        var lamp = host.FindObject("Lamp")!;
        var shelf = host.FindObject("Shelf")!;

        Assert.Same(lamp.GetComponent<ExampleLamp>(), board.lamp);
        Assert.Same(lamp, board.lamp_object);
        // Two fields of different types, a class and an interface, lead to one and the same lamp
        // component.
        Assert.Same(board.lamp, board.switch_target);
        Assert.Same(lamp.GetComponent<MeshRenderer>(), board.highlight);
        Assert.Same(shelf.Transform, board.shelf);
        Assert.Equal(new[] { shelf.Transform.GetChild(0).Owner, shelf.Transform.GetChild(1).Owner }, board.slots);
        // The label sits on the first child of a template instance, so this reference reaches from
        // the scene into an object the template made.
        Assert.Same(host.FindObject("Ball Left")!.Transform.GetChild(0).Owner.GetComponent<TextLabel>(), board.ball_label);
    }

    [Fact]
    public void AnEventCallsTheOperationItsFileNames()
    {
        using var host = StartExample();
        var board = host.FindSingle<ExampleBoard>()!;
        Assert.Single(board.OnSolved.PersistentListeners);
        // Checked before the call, so that the lamp being on afterwards is the work of the event
        // and not of the file.
        Assert.False(board.lamp!.IsOn);

        board.OnSolved.Invoke();

        Assert.True(board.lamp.IsOn);
    }

    /// <summary>
    /// Covers both directions of reference in one instance: board is an object of the scene, set as
    /// an override, while label points to the instance's own child, as the template wires it.
    /// </summary>
    [Fact]
    public void ATemplateInstanceTakesItsOverridesAndKeepsItsOwnReferences()
    {
        using var host = StartExample();
        var ball = host.FindObject("Ball Left")!;
        var behavior = ball.GetComponent<ExampleBall>()!;

        Assert.Equal("Ball", ball.Tag);
        Assert.Equal(3, ball.Layer);
        Assert.Equal(new Vector3(-2, 3, 0), ball.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), ball.Transform.LocalScale);
        Assert.Equal(4, behavior.rank);
        Assert.Same(host.FindSingle<ExampleBoard>(), behavior.board);
        Assert.Same(ball.Transform.GetChild(0).Owner.GetComponent<TextLabel>(), behavior.label);
        Assert.Equal("2", behavior.label!.text);
        Assert.Equal("rank1", ball.GetComponent<MeshRenderer>()!.material.name);
    }

    /// <summary>
    /// If the reference inside the template were resolved only once, both balls would share one
    /// label. The rank of 1 is the template's own, untouched by the 4 that the scene sets on Ball
    /// Left.
    /// </summary>
    [Fact]
    public void EachInstanceOfATemplateReferencesItsOwnObjects()
    {
        using var host = StartExample();
        var template = host.Resources.Load("ExampleTemplate")!;
        var first = host.Instantiate(template);
        var second = host.Instantiate(template);

        Assert.Same(first.Transform.GetChild(0).Owner.GetComponent<TextLabel>(), first.GetComponent<ExampleBall>()!.label);
        Assert.Same(second.Transform.GetChild(0).Owner.GetComponent<TextLabel>(), second.GetComponent<ExampleBall>()!.label);
        Assert.Equal(1, second.GetComponent<ExampleBall>()!.rank);
    }

    [Fact]
    public void ReloadingMakesFreshListsAndRecordsButSharesNamedMaterials()
    {
        using var host = StartExample();
        var before = host.FindSingle<ExampleBoard>()!;
        // Changes the list of the running board. If the scene definition handed out its own list,
        // the 99 would turn up again after the reload.
        before.weights.Add(99);

        host.RequestSceneLoad(0);
        // RequestSceneLoad only asks for the load, which happens in the next frame.
        host.Advance(1);
        var after = host.FindSingle<ExampleBoard>()!;

        Assert.NotSame(before, after);
        Assert.Equal(new[] { 1f, 2.5f, 4f }, after.weights);
        Assert.NotSame(before.spawn, after.spawn);
        Assert.NotSame(before.backdrop, after.backdrop);
        // A material given by name is one shared object from the library and stays the same across
        // loads. The backdrop above is the board's own and is made anew each time.
        Assert.Same(before.id_wise_mats[1], after.id_wise_mats[1]);
        Assert.Same(ContentFixture.Materials.Get("rank1"), after.id_wise_mats[1]);
    }

    [Fact]
    public void AnObjectMarkedToSurviveOutlivesASceneLoad()
    {
        // The second scene is made in code and has index 1. Its single object proves that the load
        // took place.
        using var host = StartExample(new CodeScene("next", _ => new SceneObject("Next Root")));
        var keeper = host.FindObject("Keeper")!;

        host.RequestSceneLoad(1);
        host.Advance(1);

        // Keeper must be the same live object as before, not a new one of that name. Board and
        // Ball Left, which are not marked, must be gone.
        Assert.True(SceneObject.Exists(keeper));
        Assert.Same(keeper, host.FindObject("Keeper"));
        Assert.NotNull(host.FindObject("Next Root"));
        Assert.Null(host.FindObject("Board"));
        Assert.Null(host.FindObject("Ball Left"));
    }
}
