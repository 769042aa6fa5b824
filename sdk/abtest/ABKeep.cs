namespace TamberSDK;

/// <summary>
/// One A/B entry as the SDK root object sets it up. Its title names the record's preference
/// key ("AB_KEY_{title}"), the remote variable the value comes from and the row on the test
/// panel; its number files the record for lookups.
/// </summary>
public sealed class ABKeep
{
    public string title = "";
    public ABtype ab_type;

    /// <summary>Leaves the entry out on iOS.</summary>
    public bool disable_iOS;

    /// <summary>Leaves the entry out on Android: no record, nothing fetched.</summary>
    public bool disable_Android;

    /// <summary>Remote values always replace the stored text.</summary>
    public bool isVolatile;

    /// <summary>Handed to the record, which does not use it.</summary>
    public string editorDefaultValue = "";

    /// <summary>The values the test panel pages through, in order.</summary>
    public List<ABDisplayDefinitions> displayDefinitions = new();

    /// <summary>The record the table build made for this entry; null before the build, and
    /// for an entry left out on this platform or skipped as a duplicate.</summary>
    public HardAB? hardAB { get; internal set; }

    public override string ToString() => $"'{title}' ({(int)ab_type})";
}
