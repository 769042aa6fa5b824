using Engine.Logging;
using MergeGame.Tuning;
using TamberSDK;

namespace App.Tuning;

/// <summary>
/// The game's tunable values, read from the A/B table by the numbers of the entries in
/// content/resources/TamberSDK.yaml. An entry that holds no text yet (the server was silent)
/// leaves the game's own value, and so does a run in which the A/B module never started.
/// Each value is logged when the game first plays with it and again whenever it changes, so
/// a run's log says which variant was played.
/// </summary>
internal sealed class ABTuningSource : ITuningSource
{
    public static readonly ABtype LevelEndDelay = (ABtype)1;
    public static readonly ABtype FanStrength = (ABtype)2;
    public static readonly ABtype RoomTheme = (ABtype)3;

    private readonly Dictionary<ABtype, string> _inUse = new();
    private readonly HashSet<ABtype> _missing = new();
    private bool _saidNoModule;

    float? ITuningSource.LevelEndPanelDelay => Number(LevelEndDelay);

    float? ITuningSource.FanStrength => Number(FanStrength);

    string? ITuningSource.RoomTheme => Text(RoomTheme);

    private float? Number(ABtype type)
    {
        var record = Assigned(type);
        if (record is null) return null;
        record.GetValue_float(out var value);
        return value;
    }

    private string? Text(ABtype type)
    {
        var record = Assigned(type);
        if (record is null) return null;
        record.GetValue(out string value);
        return value;
    }

    /// <summary>The record under <paramref name="type"/> if it holds text. An unassigned record
    /// is left alone rather than read, so it does not pin a typed default and can still take
    /// a remote value on a later launch.</summary>
    private HardAB? Assigned(ABtype type)
    {
        if (ABMan.Instance is null)
        {
            if (!_saidNoModule) Log.Warning("A/B values are not available (the A/B module has not started); the game plays with its own values.");
            _saidNoModule = true;
            return null;
        }
        if (!ABMan.TryGetABAccess(type, out var record))
        {
            if (_missing.Add(type)) Log.Warning($"No A/B entry has the number {(int)type}; the game plays with its own value for it.");
            return null;
        }
        var text = record.StoredText;
        if (text.Length == 0) return null;
        if (!_inUse.TryGetValue(type, out var last) || last != text)
        {
            _inUse[type] = text;
            Log.Info($"A/B value in use: {record.GetKey()} = {text}");
        }
        return record;
    }
}
