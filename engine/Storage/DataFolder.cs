namespace Engine.Storage;

/// <summary>
/// Where the player's files live: the preference store and the event journal. The command
/// line's folder wins over the environment's, which wins over the player's own data folder.
/// The program names its folder and its variable.
/// </summary>
public static class DataFolder
{
    /// <summary>The player's data folder for this game, <paramref name="applicationFolderName"/>
    /// under the system's local application data.</summary>
    /// <param name="environmentVariable">Named when the system has no such folder, as the other way to give one.</param>
    public static string Default(string applicationFolderName, string environmentVariable)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            throw new InvalidOperationException($"This system has no local application data folder; give one with --data-dir or {environmentVariable}.");
        }
        return Path.Combine(root, applicationFolderName);
    }

    /// <summary>Why files cannot be written in <paramref name="folder"/> (it is created if missing),
    /// or null when they can. Tried with a real file, since only that tells a read-only folder,
    /// a full disk or a file in the folder's place from a usable one.</summary>
    public static string? WriteProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be written: {ex.Message.TrimEnd('.')}";
        }
    }

    /// <summary>The folder to use, as a full path. It is not created here.</summary>
    /// <param name="commandLineFolder">The folder given on the command line, or null.</param>
    /// <param name="environmentVariable">The environment variable that gives the folder.</param>
    /// <param name="applicationFolderName">The player's own folder when neither gives one: see <see cref="Default"/>.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static string Resolve(string? commandLineFolder, string environmentVariable, string applicationFolderName,
        Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder)) return Path.GetFullPath(commandLineFolder);
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Default(applicationFolderName, environmentVariable);
    }
}
