namespace Engine.Storage;

/// <summary>The preference store cannot be used at <see cref="Path"/>: the folder or the file
/// cannot be written, or something that is not a file stands where the database belongs.
/// Nothing there has been changed.</summary>
public sealed class PreferenceStoreUnavailableException : IOException
{
    public PreferenceStoreUnavailableException(string path, string reason, Exception? inner = null)
        : base($"The preference store cannot be used at {path}: {reason}.", inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The folder or file that is at fault.</summary>
    public string Path { get; }

    public string Reason { get; }
}
