using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Engine.Device;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// The A/B-test module. When the boot starts it (after the ad-mediation SDK has initialised)
/// it builds its table: one <see cref="HardAB"/> per entry enabled on the running platform,
/// filed by the entry's number and offered the remote variable named by the entry's title,
/// fetched once for the run. Game code reads values through the static lookups; a tester
/// changes them on the test panel (F2, or at start with <see cref="enableABTestPanel"/>).
/// </summary>
public sealed class ABMan : Component, ITamberInitiatable
{
    public const string ModuleLogColorCode = "22AA22";

    /// <summary>Opens the test panel in a window.</summary>
    public const Key TestPanelKey = Key.F2;
    public const string InstanceNotFound = "AB testing instance not found";

    /// <summary>The log gate of the A/B subsystem, copied to <see cref="HardAB.ActiveLogLevel"/>
    /// when the table is built.</summary>
    public LogLevel loglevel = LogLevel.Important;

    /// <summary>The test panel's template (it carries a <see cref="TestABController"/>).</summary>
    public ObjectTemplate? prefabReference;

    /// <summary>Opens the test panel as soon as the module has started, before the game reads
    /// any value: the game stays paused until the tester applies.</summary>
    public bool enableABTestPanel;

    /// <summary>The entries, in the order the table is built.</summary>
    public List<ABKeep> AB_entries = new();

    private Dictionary<ABtype, HardAB>? _allSettings;
    private TestABSession? _panel;

    /// <summary>The manager that built its table last; null until a table is built.</summary>
    public static ABMan? Instance { get; private set; }

    public string LogColorCode => ModuleLogColorCode;

    public bool IsReady { get; set; }

    /// <summary>The records by number, built on first use. The table cannot be changed from
    /// outside; the records themselves can (that is what the test panel does).</summary>
    public IReadOnlyDictionary<ABtype, HardAB> allSettings => _allSettings ?? Init();

    /// <summary>True while the test panel is open.</summary>
    public bool IsTestPanelOpen => _panel?.IsOpen == true;

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        // The ad SDK has initialised before any module starts, so the fetch reads what it received.
        _ = allSettings;
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
        if (enableABTestPanel) OpenTestPanel();
    }

    void ITamberInitiatable.ForceDisableLogs() => loglevel = LogLevel.None;

    /// <summary>The record filed under <paramref name="type"/>; null when no manager has built a table.</summary>
    /// <exception cref="KeyNotFoundException">The table has no record under that number (no
    /// enabled entry carries it on this platform).</exception>
    public static HardAB? GetABAccess(ABtype type)
    {
        var manager = Instance;
        if (manager is null) return null;
        if (manager.allSettings.TryGetValue(type, out var record)) return record;
        throw new KeyNotFoundException($"No A/B record is filed under number {(int)type}: no entry enabled on {Device.RunningPlatform} carries it.");
    }

    /// <summary>The record filed under <paramref name="type"/>, if a manager has built a table holding one.</summary>
    public static bool TryGetABAccess(ABtype type, [NotNullWhen(true)] out HardAB? record)
    {
        record = null;
        return Instance is { } manager && manager.allSettings.TryGetValue(type, out record);
    }

    /// <summary>The value as a whole number (see <see cref="HardAB"/> for the reading rules);
    /// 0 when no manager is registered.</summary>
    public static int GetValue_Int(ABtype type)
    {
        var value = 0;
        Lookup(type)?.GetValue(out value);
        return value;
    }

    /// <summary>The value as a number; 0 when no manager is registered.</summary>
    public static float GetValue_Float(ABtype type)
    {
        var value = 0f;
        Lookup(type)?.GetValue_float(out value);
        return value;
    }

    /// <summary>The value as a flag; false when no manager is registered.</summary>
    public static bool GetValue_Bool(ABtype type)
    {
        var value = false;
        Lookup(type)?.GetValue(out value);
        return value;
    }

    /// <summary>The stored text; empty when unassigned or when no manager is registered.</summary>
    public static string GetValue_String(ABtype type)
    {
        var value = "";
        Lookup(type)?.GetValue(out value);
        return value;
    }

    /// <summary>
    /// Opens the test panel over the game with a row for every entry that has a record. It holds
    /// the application's pause while it is open; applying writes the chosen values, closes it,
    /// lets go of the pause and then calls <paramref name="onApplied"/>. Returns false,
    /// with an error, when the panel cannot be built, and false without one when it is
    /// already open.
    /// </summary>
    public bool OpenTestPanel(Action? onApplied = null)
    {
        _panel ??= new TestABSession(this);
        if (_panel.IsOpen) return false;
        var keeps = new List<ABKeep>();
        _ = allSettings;
        for (var i = 0; i < AB_entries.Count; i++)
        {
            if (AB_entries[i].hardAB is not null) keeps.Add(AB_entries[i]);
        }
        return _panel.Open(prefabReference, keeps, onApplied);
    }

    internal static void ResetForTests()
    {
        Instance = null;
        HardAB.ResetForTests();
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(TestPanelKey)) OpenTestPanel();
    }

    /// <summary>Builds the table: registers the manager, sets the log gate, then makes and
    /// feeds one record per enabled entry, in list order.</summary>
    private Dictionary<ABtype, HardAB> Init()
    {
        Instance = this;
        HardAB.logColorCode = ModuleLogColorCode;
        HardAB.ActiveLogLevel = loglevel;
        var table = new Dictionary<ABtype, HardAB>();
        var filedBy = new Dictionary<ABtype, ABKeep>();
        _allSettings = table;
        var ads = AdMediationSdk.Instance;
        for (var i = 0; i < AB_entries.Count; i++)
        {
            var entry = AB_entries[i];
            if (IsExcluded(entry)) continue;
            // A second entry with a number already filed would hide the first from every
            // lookup; it is refused alone so the rest of the table still builds.
            if (filedBy.TryGetValue(entry.ab_type, out var first))
            {
                Log.Error($"A/B entries {first} and {entry} have the same number {(int)entry.ab_type}; {entry} is skipped and gets no record.");
                continue;
            }
            var record = new HardAB(entry.ab_type, entry.title, entry.editorDefaultValue, entry.isVolatile);
            entry.hardAB = record;
            table.Add(entry.ab_type, record);
            filedBy.Add(entry.ab_type, entry);
            record.Assign_IfUnassigned(ads.GetRemoteVariable(record.GetKey(), ""));
        }
        return table;
    }

    private static bool IsExcluded(ABKeep entry) =>
        Device.RunningPlatform == DevicePlatform.IOS ? entry.disable_iOS : entry.disable_Android;

    private static HardAB? Lookup(ABtype type)
    {
        if (Instance is null)
        {
            Log.Error(InstanceNotFound);
            return null;
        }
        return GetABAccess(type);
    }
}
