/*
 * Plays parsed scripts on a game host and checks what the pointer and keyboard show frame by
 * frame. Each test builds a host with NewHost, starts it, attaches a ScriptPlayer and then
 * advances the host by hand, so game time moves only by the frames asked for. The pointer state is
 * read from the host's PointerSource, cast to ManualPointer. Failures of single commands are
 * looked for in the memory log, not as exceptions.
 */
using System.Numerics;
using App.Scripting;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace App.Tests.Scripting;

public class ScriptPlayerTests
{
    /// <summary>
    /// The order of the scenes gives their build index, counted from 0. Log.Sink is shared by the
    /// whole process, so the sink given last receives the messages.
    /// </summary>
    private static GameHost NewHost(MemoryLogSink sink, params SceneDefinition[] scenes)
    {
        Log.Sink = sink;
        return new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList(scenes) });
    }

    [Fact]
    public void PointerCommandsRunByGameTime()
    {
        using var host = NewHost(new MemoryLogSink(), new CodeScene("s", _ => { }));
        host.Start();
        var player = ScriptPlayer.Attach(host, InputScript.Parse("at 0.5 press 100 200\nat 1 drag 150 250\nat 1.5 release", "s"));
        var pointer = (ManualPointer)host.PointerSource;

        // The checks fall 0.02 s or more to either side of a due time and never on it, so rounding
        // in the summed frame times cannot change the outcome: 20 frames make 0.4 s, 26 make 0.52
        // s.
        host.Advance(20, 0.02f);   // 0.4 s
        Assert.False(pointer.Held);
        host.Advance(6, 0.02f);    // 0.52 s
        Assert.Equal((true, new Vector2(100, 200)), (pointer.Held, pointer.Position));
        host.Advance(25, 0.02f);   // 1.02 s
        Assert.Equal((true, new Vector2(150, 250)), (pointer.Held, pointer.Position));
        Assert.False(player.Finished);
        host.Advance(25, 0.02f);   // 1.52 s
        Assert.False(pointer.Held);
        Assert.True(player.Finished);
    }

    [Fact]
    public void ADragGlidesAStepEveryFrameAndASweepLetsGoTheFrameAfterItArrives()
    {
        using var host = NewHost(new MemoryLogSink(), new CodeScene("s", _ => { }));
        host.Start();
        ScriptPlayer.Attach(host, InputScript.Parse("""
            at 0 press 100 100
            at 0 drag 200 300 over 0.5
            at 1 drag by -100 0 over 0.25
            at 2 sweep 400 500 to 300 500 over 0.25
            """, "s"));
        var pointer = (ManualPointer)host.PointerSource;
        var seen = new List<(bool, Vector2)>();
        // Records only the state after the last of the frames. Frames of 0.125 s are exact in
        // binary, so the positions can be compared without a tolerance.
        void Step(int frames) { host.Advance(frames, 0.125f); seen.Add((pointer.Held, pointer.Position)); }

        Step(1);   // 0.125: the press; the glide, due at 0, starts from there
        // Half of the 0.5 s glide has passed: from (100, 100) to (200, 300) that is (150, 200).
        Step(1);   // 0.25
        Step(2);   // 0.5: arrived
        Assert.Equal(new[] { (true, new Vector2(100, 100)), (true, new Vector2(150, 200)), (true, new Vector2(200, 300)) }, seen);
        // The relative drag counts from where the last one ended, (200, 300), so its target is
        // (100, 300). At 1.125 half of its 0.25 s is done, giving x 150.
        Step(5);   // 1.125: halfway back by 100
        Step(1);   // 1.25
        Assert.Equal(new[] { (true, new Vector2(150, 300)), (true, new Vector2(100, 300)) }, seen.Skip(3));
        Step(6);   // 2.0: the sweep presses at its start
        Step(1);   // 2.125
        Step(1);   // 2.25: there, still held
        // The release comes one frame after the arrival, so there is a frame in which the pointer
        // is held at the end point.
        Step(1);   // 2.375: let go
        Assert.Equal(new[] { (true, new Vector2(400, 500)), (true, new Vector2(350, 500)), (true, new Vector2(300, 500)), (false, new Vector2(300, 500)) }, seen.Skip(5));
    }

    [Fact]
    public void APressOnAnObjectGoesDownOverItsCentre()
    {
        var sink = new MemoryLogSink();
        using var host = NewHost(sink, new CodeScene("s", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, 10);
            cam.AddComponent<Engine.Cameras.Camera>();
            new SceneObject("Gate").Transform.Position = new Vector3(1, -2, 0);
        }));
        host.Start();
        ScriptPlayer.Attach(host, InputScript.Parse("at 0 press on Gate\nat 0.1 release\nat 0.2 press on Nowhere", "sol.txt"));
        var pointer = (ManualPointer)host.PointerSource;
        // Worked out with the scene's own camera, so the test holds for whatever screen size the
        // host uses. It needs the scene to be started, or there is no main camera yet.
        var expected = Engine.Cameras.Camera.Main!.WorldToScreenPoint(new Vector3(1, -2, 0));

        host.Advance(1);
        Assert.Equal((true, new Vector2(expected.X, expected.Y)), (pointer.Held, pointer.Position));
        // Enough frames to pass both 0.1 and 0.2 s, so the release and the failing press have run.
        host.Advance(20);
        Assert.False(pointer.Held);
        Assert.Contains("sol.txt:3: no object named 'Nowhere' in the scene", sink.Of(LogSeverity.Error));
    }

    [Fact]
    public void KeyCommandsTapTheKeyForTheNextFrame()
    {
        using var host = NewHost(new MemoryLogSink(), new CodeScene("s", _ => { }));
        host.Start();
        ScriptPlayer.Attach(host, InputScript.Parse("at 0.1 key F5", "s"));

        var pressedIn = new List<long>();
        // Twelve frames of 0.02 s make 0.24 s, well past the key's time of 0.1 s, so a second
        // press or a key left down would show.
        for (var i = 0; i < 12; i++)
        {
            host.Advance(1, 0.02f);
            if (host.Keyboard.WasPressed(Key.F5)) pressedIn.Add(host.Time.FrameCount);
        }

        Assert.Single(pressedIn);
        Assert.False(host.Keyboard.IsDown(Key.F5));
    }

    [Theory]
    [InlineData("scene 1")]
    [InlineData("scene b")]
    public void SceneLineWaitsForTheSceneAndCountsFromItsLoad(string sceneLine)
    {
        using var host = NewHost(new MemoryLogSink(), new CodeScene("a", _ => { }), new CodeScene("b", _ => { }));
        host.Start();
        ScriptPlayer.Attach(host, InputScript.Parse(sceneLine + "\nat 0.5 press 1 1", "s"));
        var pointer = (ManualPointer)host.PointerSource;

        // A full second passes, twice the press's 0.5 s, yet nothing happens because the script
        // still waits for scene b.
        host.Advance(50, 0.02f);
        Assert.False(pointer.Held);
        host.RequestSceneLoad(1);
        // Counted from the load, 20 frames make 0.4 s and the next 6 bring it to 0.52 s, just past
        // the press.
        host.Advance(20, 0.02f);
        Assert.False(pointer.Held);
        host.Advance(6, 0.02f);
        Assert.True(pointer.Held);
    }

    [Fact]
    public void AMissingWidgetIsLoggedWithFileAndLineAndTheScriptGoesOn()
    {
        var sink = new MemoryLogSink();
        using var host = NewHost(sink, new CodeScene("s", _ => { }));
        host.Start();
        // Both commands are due at 0, so the press shows that the failed click did not stop the
        // script.
        var player = ScriptPlayer.Attach(host, InputScript.Parse("at 0 click Nowhere\nat 0 press 5 5", "sol.txt"));

        host.Advance(2);

        Assert.Contains("sol.txt:1: no object named 'Nowhere' in the scene", sink.Of(LogSeverity.Error));
        Assert.True(((ManualPointer)host.PointerSource).Held);
        Assert.True(player.Finished);
    }
}
