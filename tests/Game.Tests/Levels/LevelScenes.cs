using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using MergeGame.Levels;

namespace Game.Tests.Levels;

/// <summary>Code-built scenes for the level flow: a start scene with <see cref="Intro"/> and
/// level scenes with a controller, its slider, an inactive end panel and a restart button.</summary>
internal static class LevelScenes
{
    public static SceneDefinition Start(bool resetLevels = false, bool testing = false, int testLevel = 1) =>
        new CodeScene("start", _ =>
        {
            var intro = new SceneObject("Intro").AddComponent<Intro>();
            intro.resetLevels = resetLevels;
            intro.testing = testing;
            intro.testLevel = testLevel;
        });

    public static SceneDefinition Level(string name, bool setupAndObserve = false, Action<GameHost>? extra = null) =>
        new CodeScene(name, host =>
        {
            var slider = new SceneObject("Slider").AddComponent<Slider>();
            var panel = new SceneObject("EndPanel");
            panel.SetActive(false);
            var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
            manager.slider = slider;
            manager.LevelEndUI = panel;
            manager.setup_and_observe = setupAndObserve;
            extra?.Invoke(host);
        });

    /// <summary>The start scene followed by <paramref name="levels"/> level scenes.</summary>
    public static SceneDefinition[] Build(int levels, SceneDefinition? start = null)
    {
        var scenes = new SceneDefinition[levels + 1];
        scenes[0] = start ?? Start();
        for (var i = 1; i <= levels; i++) scenes[i] = Level("level" + i);
        return scenes;
    }

    public static LevelManager Manager(GameHost host) => host.FindSingle<LevelManager>()!;
}
