using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.Content;

namespace MergeGame.Levels;

/// <summary>Shows the player's level number, which keeps counting when the level scenes
/// replay, so the fourth level reads "Level 4" though it plays the first scene again.</summary>
public sealed class LevelTitle : Component
{
    [SceneRequired]
    public Text label = null!;

    protected override void OnCreated() =>
        label.text = "Level " + Stats.currentFakeLevel.ToString(CultureInfo.InvariantCulture);
}
