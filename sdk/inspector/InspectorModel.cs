using Engine.Timing;
using Platform;

namespace TamberSDK;

/// <summary>
/// What the SDK inspector shows, read from the service layer and its stand-ins as plain values.
/// <see cref="Read"/> refreshes them in place and only reads: nothing it touches builds a
/// table, creates an SDK or writes a value, and once the modules and the A/B table are known
/// it allocates nothing. The lists grow once each, when the SDK root and the A/B table appear.
/// </summary>
internal sealed class InspectorModel
{
    /// <summary>How many of the journal's latest lines are shown.</summary>
    public const int JournalLines = 18;

    private readonly List<ModuleReading> _modules = new();
    private readonly List<ITamberInitiatable> _found = new();
    private readonly List<ABReading> _abValues = new();
    private readonly string[] _journal = new string[JournalLines];

    public float GameTime { get; private set; }
    public float RealTime { get; private set; }

    public BootReading Boot { get; } = new();

    /// <summary>Every module under the SDK root, in the order the boot started them; empty
    /// until the root exists.</summary>
    public IReadOnlyList<ModuleReading> Modules => _modules;

    public AdsReading Ads { get; } = new();

    /// <summary>The A/B manager has built its table (the rows may still be none).</summary>
    public bool ABTableBuilt { get; private set; }

    /// <summary>The A/B table's records in the order of their entries.</summary>
    public IReadOnlyList<ABReading> ABValues => _abValues;

    public bool ABPanelOpen { get; private set; }

    public ConsentReading Consent { get; } = new();

    /// <summary>How many lines the journal has taken so far; it changes whenever one comes.</summary>
    public long JournalAppended { get; private set; } = -1;

    /// <summary>The journal's newest lines, newest first; <see cref="JournalCount"/> of them are set.</summary>
    public ReadOnlySpan<string> Journal => _journal.AsSpan(0, JournalCount);

    public int JournalCount { get; private set; }

    public void Read()
    {
        GameTime = Time.Now;
        RealTime = Time.RealNow;
        Boot.Read();
        ReadModules();
        Ads.Read();
        ReadABTable();
        Consent.Read();
        ReadJournal();
    }

    private void ReadModules()
    {
        if (_modules.Count == 0 && Tamber.RootObject is { } root)
        {
            _found.Clear();
            Tamber.FindModules(root, _found);
            for (var i = 0; i < _found.Count; i++) _modules.Add(new ModuleReading(_found[i]));
        }
        var pending = Tamber.PendingModules;
        for (var i = 0; i < _modules.Count; i++) _modules[i].Read(pending);
    }

    // ABMan.allSettings builds the table when first asked, so only a manager that has built
    // it (the one in Instance) is read, through its entries, which keep their order.
    private void ReadABTable()
    {
        var manager = ABMan.Instance;
        ABTableBuilt = manager is not null;
        ABPanelOpen = manager?.IsTestPanelOpen == true;
        if (manager is null) return;
        if (_abValues.Count == 0)
        {
            var entries = manager.AB_entries;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].hardAB is { } record) _abValues.Add(new ABReading(record));
            }
        }
        for (var i = 0; i < _abValues.Count; i++) _abValues[i].Read();
    }

    private void ReadJournal()
    {
        var journal = EventJournal.Current;
        var appended = journal.Appended;
        if (appended == JournalAppended) return;
        JournalAppended = appended;
        JournalCount = journal.CopyLatest(_journal);
    }
}
