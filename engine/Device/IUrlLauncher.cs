namespace Engine.Device;

/// <summary>Hands a checked web address to whatever opens it. Only <see cref="WebAddress"/>
/// calls it, after refusing anything that is not a plain http or https address.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the address was handed on.</summary>
    bool Launch(string url);
}

/// <summary>Keeps the addresses it is given and opens nothing: tests and headless runs.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Launch(string url)
    {
        _opened.Add(url);
        return true;
    }
}
