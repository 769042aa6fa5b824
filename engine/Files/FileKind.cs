namespace Engine.Files;

/// <summary>What sits at a path, told apart without opening it: opening a named pipe blocks
/// until someone writes to it, and a device reads on for ever, so a file from outside is
/// looked at before it is read.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,
}
