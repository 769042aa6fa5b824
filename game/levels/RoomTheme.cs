using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using MergeGame.Tuning;

namespace MergeGame.Levels;

/// <summary>
/// Colours the level's room in the tuned theme (<see cref="GameTuning.RoomTheme"/>) when the
/// level is built: the sky behind it and the room's shared materials, so every wall, floor and
/// block of the level takes the theme. An unknown theme name is reported and the first
/// theme is used.
/// </summary>
public sealed class RoomTheme : Component
{
    /// <summary>The camera whose background is the sky.</summary>
    public Camera? sky;

    /// <summary>The room's materials, in the order every theme lists its colours.</summary>
    public List<Material> materials = new();

    public List<RoomColors> themes = new();

    /// <summary>The theme applied when the level was built.</summary>
    public string Applied { get; private set; } = "";

    protected override void OnCreated()
    {
        if (themes.Count == 0) return;
        var wanted = GameTuning.RoomTheme;
        var theme = Find(wanted);
        if (theme is null)
        {
            theme = themes[0];
            Log.Warning($"There is no room theme '{wanted}' (themes: {string.Join(", ", themes.Select(t => t.name))}); the room is in '{theme.name}'.");
        }
        if (theme.colors.Count != materials.Count)
        {
            Log.Error($"Room theme '{theme.name}' on '{Name}' lists {theme.colors.Count} colours for {materials.Count} materials; the room keeps its colours.");
            return;
        }
        for (var i = 0; i < materials.Count; i++) materials[i].color = theme.colors[i];
        if (sky is not null) sky.background = theme.background;
        Applied = theme.name;
    }

    private RoomColors? Find(string name)
    {
        for (var i = 0; i < themes.Count; i++)
        {
            if (string.Equals(themes[i].name, name, StringComparison.Ordinal)) return themes[i];
        }
        return null;
    }
}

/// <summary>One colour theme of the room: the sky, and a colour for each of the room's materials.</summary>
public sealed class RoomColors
{
    public string name = "";
    public Color background;
    public List<Color> colors = new();
}
