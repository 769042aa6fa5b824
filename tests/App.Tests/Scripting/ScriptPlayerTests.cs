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
    public void KeyCommandsTapTheKeyForTheNextFrame()
    {
        using var host = NewHost(new MemoryLogSink(), new CodeScene("s", _ => { }));
        host.Start();
        ScriptPlayer.Attach(host, InputScript.Parse("at 0.1 key F5", "s"));

        var pressedIn = new List<long>();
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

        host.Advance(50, 0.02f);
        Assert.False(pointer.Held);
        host.RequestSceneLoad(1);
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
        var player = ScriptPlayer.Attach(host, InputScript.Parse("at 0 click Nowhere\nat 0 press 5 5", "sol.txt"));

        host.Advance(2);

        Assert.Contains("sol.txt:1: no object named 'Nowhere' in the scene", sink.Of(LogSeverity.Error));
        Assert.True(((ManualPointer)host.PointerSource).Held);
        Assert.True(player.Finished);
    }
}
