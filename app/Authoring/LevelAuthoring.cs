using Engine.Content;
using Engine.Logging;

namespace App.Authoring;

/// <summary>
/// The window's level tools: the level's files reloaded in place when they are saved (a
/// watcher on the content folder being edited, <see cref="SourceContent"/>) and whenever F5 is
/// pressed. Runs that must repeat exactly (scripted, screenshot) get F5 only.
/// </summary>
public sealed class LevelAuthoring : IDisposable
{
    private LevelAuthoring(LevelReload reload, ContentWatcher? watcher)
    {
        Reload = reload;
        Watcher = watcher;
    }

    public LevelReload Reload { get; }

    /// <summary>Null when the files are not watched.</summary>
    public ContentWatcher? Watcher { get; }

    public static LevelAuthoring For(GameComposition game, bool watch)
    {
        ArgumentNullException.ThrowIfNull(game);
        var reload = new LevelReload(game.Host, SourceContent.For(game.ContentFolder), GameComposition.CreateRegistry());
        return new LevelAuthoring(reload, watch ? TryWatch(game, reload) : null);
    }

    /// <summary>A folder the system cannot watch (too many watches on the machine, say) leaves
    /// F5 to reload by hand: the game plays on either way.</summary>
    private static ContentWatcher? TryWatch(GameComposition game, LevelReload reload)
    {
        try
        {
            var watcher = new ContentWatcher(game.Host, reload.ContentFolder, () => reload.Reload());
            Log.Info($"Watching {watcher.Folder}: saving a scene or template reloads the level (F5 reloads by hand).");
            return watcher;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning($"The level's files in {reload.ContentFolder} are not watched ({ex.Message}); press F5 to reload them.");
            return null;
        }
    }

    public void Dispose() => Watcher?.Dispose();
}
