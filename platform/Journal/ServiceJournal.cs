namespace Platform;

/// <summary>
/// Where one stand-in writes what it receives and raises: lines of the event journal under the
/// service's name. It writes to <see cref="EventJournal.Current"/> at each line, so the journal
/// the program sets up after the stand-in was made is the one written to.
/// </summary>
internal sealed class ServiceJournal(string service)
{
    public void Record(string name, Dictionary<string, object?>? fields = null) =>
        EventJournal.Current.Append(service, name, fields);
}
