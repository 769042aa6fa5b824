using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace TamberSDK.Tests;

/// <summary>
/// A game as small as the service layer's screens need: a start scene that enters level 1 once
/// the SDK is ready, and a level that is one button over the whole screen, counting the clicks
/// that reach it, so a test can tell whether a dialog or an overlay keeps presses off the level.
/// </summary>
internal sealed class ButtonLevel
{
    /// <summary>Clicks the level's button has taken.</summary>
    public int Clicks { get; private set; }

    /// <summary>Build index 0; <paramref name="withSplash"/> adds a splash for a boot that waits for one.</summary>
    public static SceneDefinition StartScene(bool withSplash = false) => new CodeScene("start", _ =>
    {
        if (withSplash) new SceneObject("Splash").AddComponent<TamberSplash>();
        new SceneObject("Start").AddComponent<EnterLevelWhenReady>();
    });

    /// <summary>Build index 1.</summary>
    public SceneDefinition Level() => new CodeScene("level1", _ => Build());

    private SceneObject Build()
    {
        var canvas = new SceneObject("Level Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = new SceneObject("Level Button");
        buttonObject.Transform.SetParent(canvas.Transform);
        var rect = buttonObject.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.size = Vector2.Zero;
        buttonObject.AddComponent<Button>().onClick.AddListener(() => Clicks++);
        return canvas;
    }

    /// <summary>The start scene's way into the game: the first level once the SDK is ready.</summary>
    private sealed class EnterLevelWhenReady : Component
    {
        protected override void OnFrame()
        {
            if (!Tamber.IsReady) return;
            Engine.Scenes.Scenes.Load(1);
            Enabled = false;
        }
    }
}
