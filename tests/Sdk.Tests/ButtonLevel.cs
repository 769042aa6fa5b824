using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace TamberSDK.Tests;

/// <summary>
/// A game as small as the service layer's screens need: a start scene that enters level 1 once
/// the SDK is ready, and a level that is one button over the whole screen below the title bar,
/// counting the clicks that reach it, so a test can tell whether a dialog or an overlay keeps
/// presses off the level. The title bar is left free as the game's levels leave it (title and
/// Restart only): the consent module's Privacy button sits there, under the level's canvas.
/// </summary>
internal sealed class ButtonLevel
{
    /// <summary>Clicks the level's button has taken.</summary>
    public int Clicks { get; private set; }

    /// <summary>Reference pixels at the top that the level's button leaves free.</summary>
    public const float TitleBarHeight = 90f;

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
        var buttonObject = UiRect.AddChild(canvas, "Level Button", Vector2.Zero, Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, -TitleBarHeight));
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
