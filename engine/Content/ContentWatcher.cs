using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Watches a content folder and tells the main thread once the files a level is made of
/// (build.yaml, materials.yaml, scenes/*.yaml, resources/*.yaml) have changed and then stayed
/// quiet for <see cref="SettleSeconds"/>: an editor saving a file writes it in several steps
/// (or writes a temporary file and renames it), and reading it half-way would report an error
/// that is not there. File events arrive on the system's threads; they only note the time and
/// post one callback through the host's <see cref="Scheduling.MainThreadQueue"/>, so the game
/// sees a change in its frame and nothing runs while no file changes.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Real seconds without a file event before a change is reported.</summary>
    public const double SettleSeconds = 0.2;

    private readonly GameHost _host;
    private readonly Action _changed;
    private readonly Action _settle;
    private readonly FileSystemWatcher _watcher;
    private double _lastEventAt;
    private int _posted;

    /// <param name="changed">Runs on the main thread, in a frame, once per settled change.</param>
    public ContentWatcher(GameHost host, string folder, Action changed)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _changed = changed ?? throw new ArgumentNullException(nameof(changed));
        Folder = Path.GetFullPath(folder);
        _settle = Settle;
        _watcher = new FileSystemWatcher(Folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnFileEvent;
        _watcher.Created += OnFileEvent;
        _watcher.Deleted += OnFileEvent;
        _watcher.Renamed += OnRenamed;
        // Too many events at once: the system dropped some, so assume a level file was among them.
        _watcher.Error += (_, _) => Note();
        _watcher.EnableRaisingEvents = true;
    }

    public string Folder { get; }

    /// <summary>Whether a change to <paramref name="relativePath"/> (from the content folder,
    /// either separator) can change a level: the build list, the materials, a scene or a template.</summary>
    public static bool IsLevelFile(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var path = relativePath.Replace('\\', '/');
        if (!path.EndsWith(".yaml", StringComparison.Ordinal)) return false;
        if (path is ContentLoader.BuildFileName or MaterialLibrary.FileName) return true;
        var slash = path.IndexOf('/');
        if (slash < 0 || path.IndexOf('/', slash + 1) >= 0) return false;
        var folder = path[..slash];
        return folder is ContentLoader.ScenesFolder or ContentLoader.ResourcesFolder;
    }

    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        if (IsLevelFile(Path.GetRelativePath(Folder, e.FullPath))) Note();
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        if (IsLevelFile(Path.GetRelativePath(Folder, e.FullPath)) || IsLevelFile(Path.GetRelativePath(Folder, e.OldFullPath))) Note();
    }

    /// <summary>On a file-system thread: remember when, and post the settling check once.</summary>
    internal void Note()
    {
        Interlocked.Exchange(ref _lastEventAt, _host.Time.Clock.RealSeconds);
        if (Interlocked.Exchange(ref _posted, 1) == 0) _host.MainThread.PostAfter(SettleSeconds, _settle);
    }

    /// <summary>On the main thread: report the change once the files have been quiet long enough.</summary>
    private void Settle()
    {
        // Cleared first: an event from here on posts again rather than being lost.
        Volatile.Write(ref _posted, 0);
        var quiet = _host.Time.Clock.RealSeconds - Volatile.Read(ref _lastEventAt);
        if (quiet < SettleSeconds)
        {
            if (Interlocked.Exchange(ref _posted, 1) == 0) _host.MainThread.PostAfter(SettleSeconds - quiet, _settle);
            return;
        }
        _changed();
    }

    public void Dispose()
    {
        _watcher.EnableRaisingEvents = false;
        _watcher.Dispose();
    }
}
