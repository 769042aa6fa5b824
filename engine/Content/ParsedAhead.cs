namespace Engine.Content;

/// <summary>
/// The YAML files of a content folder, read and parsed on pool threads while the loader works
/// through them in its own order. Parsing is most of the cost of reading a file the first time
/// and needs nothing of the other files, so it may run ahead; checking stays in order. A file
/// is handed out as if it had been read when asked for: a fault found ahead (unreadable,
/// malformed) is thrown then, so the same file fails first with the same message as when
/// every file was read in turn.
/// </summary>
internal sealed class ParsedAhead
{
    // A few threads keep well ahead of the checking; more only contend for the same start-up work.
    private static readonly int Readers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private readonly Dictionary<string, Task<YamlSource>> _files = new(StringComparer.Ordinal);

    private ParsedAhead() { }

    /// <summary>Starts parsing <paramref name="files"/> that exist, then every YAML file of
    /// <paramref name="folders"/>, in that order.</summary>
    public static ParsedAhead Start(IEnumerable<string> files, IEnumerable<string> folders)
    {
        var paths = files.Where(File.Exists).ToList();
        foreach (var folder in folders) paths.AddRange(ContentLoader.YamlFilesIn(folder));

        var ahead = new ParsedAhead();
        var parsed = new TaskCompletionSource<YamlSource>[paths.Count];
        for (var i = 0; i < paths.Count; i++)
        {
            parsed[i] = new TaskCompletionSource<YamlSource>(TaskCreationOptions.RunContinuationsAsynchronously);
            ahead._files[paths[i]] = parsed[i].Task;
        }
        var next = -1;
        for (var r = 0; r < Math.Min(Readers, paths.Count); r++)
        {
            Task.Run(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < paths.Count;)
                {
                    try
                    {
                        parsed[i].SetResult(YamlSource.Load(paths[i]));
                    }
                    catch (Exception ex)
                    {
                        parsed[i].SetException(ex);
                    }
                }
            });
        }
        return ahead;
    }

    /// <summary>The parsed file, handed out once; a file not parsed ahead, or asked for again,
    /// is read now.</summary>
    public YamlSource Load(string path)
    {
        Task<YamlSource>? parsing;
        lock (_files)
        {
            if (!_files.Remove(path, out parsing)) parsing = null;
        }
        return parsing is null ? YamlSource.Load(path) : parsing.GetAwaiter().GetResult();
    }

    /// <summary>Lets go of what was not asked for; later loads read their files.</summary>
    public void Stop()
    {
        lock (_files) _files.Clear();
    }
}
