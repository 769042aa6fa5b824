/*
 * Two recording components are built in one scene, and the test checks the order in which the host
 * calls their lifecycle methods. Both write to one static list, so their calls form a single
 * sequence. It is cleared before the scene is built and again after start-up, which separates
 * creation from the first frame.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string label = "";
        protected internal override void OnCreated() => Calls.Add($"{label}:created");
        protected internal override void OnFirstFrame() => Calls.Add($"{label}:first");
        protected internal override void OnPhysicsStep() => Calls.Add($"{label}:step");
        protected internal override void OnFrame() => Calls.Add($"{label}:frame");
        public void Later() => Calls.Add($"{label}:timed");
    }

    [Fact]
    public void MomentsRunInTheDocumentedOrder()
    {
        Recorder.Calls.Clear();
        using var t = new TestHost(new CodeScene("s", _ =>
        {
            var a = new SceneObject("a").AddComponent<Recorder>();
            // The label is set after AddComponent, yet "a:created" is expected, so OnCreated must
            // wait until the scene is built.
            a.label = "a";
            var b = new SceneObject("b").AddComponent<Recorder>();
            b.label = "b";
        }));
        t.Host.Start();
        Assert.Equal(new[] { "a:created", "b:created" }, Recorder.Calls);
        Recorder.Calls.Clear();
        t.Host.Advance(1, 0.02f);
        Assert.Equal(new[] { "a:first", "b:first", "a:step", "b:step", "a:frame", "b:frame" }, Recorder.Calls);
    }
}
