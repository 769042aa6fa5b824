namespace Engine.Device;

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
