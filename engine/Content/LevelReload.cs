using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Reloads a running game's content from its folder, for someone editing levels while the
/// game runs: the materials, templates, build list and scenes are read afresh and checked whole,
/// exactly as at start, and only when all of them load does the host take them and the scene
/// on screen load again from its new file. A file that no longer loads changes nothing: the
/// running level plays on, and <see cref="Problem"/> names the file, line and field until a
/// later reload succeeds. The start scene (build index 0) is not loaded again, since it runs
/// the once-a-run boot; the new files take effect from the next scene load. Main thread only.
/// </summary>
public sealed class LevelReload
{
    private readonly GameHost _host;
    private readonly ComponentRegistry _registry;

    public LevelReload(GameHost host, string contentFolder, ComponentRegistry registry)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        ContentFolder = contentFolder ?? throw new ArgumentNullException(nameof(contentFolder));
        _registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    /// <summary>Where the files are read from.</summary>
    public string ContentFolder { get; }

    /// <summary>Why the last reload changed nothing; null when it succeeded, or before the first.</summary>
    public ContentException? Problem { get; private set; }

    /// <summary>Counts every reload tried, so a reader can tell that something new happened.</summary>
    public int Attempts { get; private set; }

    /// <summary>Real time of the last reload that succeeded, and the scene it loaded again
    /// (null when the start scene was on screen and nothing was loaded).</summary>
    public double LastReloadedAt { get; private set; } = double.NegativeInfinity;
    public string? LastReloadedScene { get; private set; }

    /// <summary>Reads every file again; on success the host takes the new content and the scene
    /// on screen is loaded again at the end of the frame. Returns whether it succeeded.</summary>
    public bool Reload()
    {
        Attempts++;
        var resources = new ResourceLibrary();
        BuildList build;
        try
        {
            build = ContentLoader.LoadContent(ContentFolder, _registry, resources);
        }
        catch (ContentException ex)
        {
            return Refuse(ex);
        }

        var active = _host.ActiveSceneIndex;
        var name = active >= 0 ? _host.Build[active].Name : null;
        var index = name is null ? -1 : build.IndexOf(name);
        if (name is not null && (index < 0 || (active == 0) != (index == 0)))
        {
            var buildFile = Path.Combine(ContentFolder, ContentLoader.BuildFileName);
            return Refuse(new ContentException(buildFile, 1, "scenes", index < 0
                ? $"the scene on screen, '{name}', is no longer in the build; put it back or restart the game"
                : $"the scene on screen, '{name}', moved to or from the start scene's place; restart the game"));
        }

        _host.ReplaceContent(build, resources);
        Problem = null;
        LastReloadedAt = _host.Time.Clock.RealSeconds;
        LastReloadedScene = null;
        if (index > 0)
        {
            _host.RequestSceneLoad(index);
            LastReloadedScene = name;
        }
        Log.Info(LastReloadedScene is null
            ? $"Reloaded the content of {ContentFolder}; it shows from the next scene loaded."
            : $"Reloaded '{LastReloadedScene}' from {ContentFolder}.");
        return true;
    }

    private bool Refuse(ContentException problem)
    {
        Problem = problem;
        Log.Error($"The level's files did not reload, so the running level stays: {problem.Message}");
        return false;
    }
}
