using System.Globalization;
using Engine.Files;
using YamlDotNet.RepresentationModel;

namespace Engine.Settings;

/// <summary>
/// The build's settings: a YAML file of nested maps read into dotted keys
/// ("ads.sdkKey"), each overridable by an environment variable named after the key in
/// upper case with dots as underscores behind the program's prefix ("GAME_" gives
/// GAME_ADS_SDKKEY). A list of values is kept under its index ("consent.partnerLinks.0",
/// GAME_CONSENT_PARTNERLINKS_0) and read whole with <see cref="GetList"/>.
/// </summary>
public sealed class GameSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    private readonly string? _environmentPrefix;
    private readonly Func<string, string?> _environment;

    /// <summary>Settings that only a file and code set: no environment variable overrides them.</summary>
    public GameSettings() => _environment = static _ => null;

    /// <param name="environmentPrefix">Starts the name of every key's environment variable; the
    /// program's own, so that its variables stand apart from everyone else's.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public GameSettings(string environmentPrefix, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentPrefix);
        _environmentPrefix = environmentPrefix;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string? Source { get; private set; }

    /// <summary>The file alone, overridden by no environment variable.</summary>
    /// <exception cref="SettingsException">As <see cref="Load(string, string, Func{string, string?})"/>.</exception>
    public static GameSettings Load(string path) => ReadInto(new GameSettings(), path);

    /// <summary>The file, each key overridable by its environment variable behind
    /// <paramref name="environmentPrefix"/>.</summary>
    /// <exception cref="SettingsException">The file is missing, unreadable, not a map of
    /// settings, or outside the limits of <see cref="YamlLimits.Default"/>.</exception>
    public static GameSettings Load(string path, string environmentPrefix, Func<string, string?>? environment = null) =>
        ReadInto(new GameSettings(environmentPrefix, environment), path);

    private static GameSettings ReadInto(GameSettings settings, string path)
    {
        settings.Source = path;
        if (!File.Exists(path)) throw new SettingsException($"{path}: the settings file is missing.");
        YamlStream yaml;
        try
        {
            yaml = BoundedYaml.Load(BoundedYaml.ReadFile(path));
        }
        catch (IOException ex)
        {
            throw new SettingsException($"{path}: the settings file cannot be read: {ex.Message}.");
        }
        catch (YamlDotNet.Core.YamlException ex)
        {
            throw new SettingsException($"{path}:{ex.Start.Line}: {ex.Message}");
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some unfinished flow collections without a location.
            throw new SettingsException($"{path}: malformed YAML: an unfinished [list] or {{map}}.");
        }
        if (yaml.Documents.Count == 0) return settings;
        if (yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new SettingsException($"{path}:{yaml.Documents[0].RootNode.Start.Line}: expected a map of settings.");
        }
        settings.Flatten(root, "", path);
        return settings;
    }

    public void Set(string key, string value)
    {
        _values[key] = value;
        _lines.Remove(key);
    }

    /// <summary>Where a key's value comes from, to start a message with: the file and the
    /// line that sets it ("content/settings.yaml:14"), the file alone when it does not, or
    /// "settings" for settings built in code.</summary>
    public string Where(string key)
    {
        var file = Source ?? "settings";
        return string.IsNullOrEmpty(FromEnvironment(key)) && _lines.TryGetValue(key, out var line)
            ? $"{file}:{line.ToString(CultureInfo.InvariantCulture)}"
            : file;
    }

    /// <summary>The environment's value for the key if set, else the file's, else null.</summary>
    public string? Get(string key)
    {
        var env = FromEnvironment(key);
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : null;
    }

    public string GetString(string key, string defaultValue) => Get(key) ?? defaultValue;

    public float GetFloat(string key, float defaultValue) => Parse(key, defaultValue, static (string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v), "a number");

    public int GetInt(string key, int defaultValue) => Parse(key, defaultValue, static (string s, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    public bool GetBool(string key, bool defaultValue) => Parse(key, defaultValue, static (string s, out bool v) =>
        bool.TryParse(s, out v), "true or false");

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>; anything
    /// else (Infinity, NaN, 1e309, out of range) is refused with the key named.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max, string expected)
    {
        var value = GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        throw Refused(key, Get(key) ?? value.ToString(CultureInfo.InvariantCulture), expected);
    }

    /// <summary>Latencies, durations and time-outs: a finite number of seconds, 0 or more.</summary>
    public float GetSeconds(string key, float defaultValue) =>
        GetFloat(key, defaultValue, 0f, float.MaxValue, "a finite number of seconds, 0 or more");

    /// <summary>Chances and fractions: a number from 0 to 1.</summary>
    public float GetRate(string key, float defaultValue) =>
        GetFloat(key, defaultValue, 0f, 1f, "a number from 0 to 1");

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        throw Refused(key, Get(key) ?? value.ToString(CultureInfo.InvariantCulture),
            $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>A member of <typeparamref name="TEnum"/> written as its name with a lower-case
    /// first letter ("rewardThenClose" for RewardThenClose); anything else is refused with the
    /// key and the choices named.</summary>
    public TEnum GetChoice<TEnum>(string key, TEnum defaultValue) where TEnum : struct, Enum
    {
        var raw = Get(key);
        if (raw is null) return defaultValue;
        var members = Enum.GetValues<TEnum>();
        foreach (var member in members)
        {
            if (string.Equals(ChoiceName(member), raw, StringComparison.Ordinal)) return member;
        }
        throw Refused(key, raw, "one of " + string.Join(", ", Array.ConvertAll(members, ChoiceName)));
    }

    /// <summary>How settings write a member: its name with a lower-case first letter.</summary>
    public static string ChoiceName<TEnum>(TEnum member) where TEnum : struct, Enum
    {
        var name = member.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>The list under <paramref name="key"/>, in order: entries "key.0", "key.1", …
    /// up to the first index that neither the file nor the environment gives. Empty when
    /// there is none.</summary>
    public IReadOnlyList<string> GetList(string key)
    {
        var items = new List<string>();
        for (var i = 0; Get(ListItemKey(key, i)) is { } item; i++) items.Add(item);
        return items;
    }

    private static string ListItemKey(string key, int index) => key + "." + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keys under a prefix ("ads.remote." gives every remote variable), with the
    /// prefix taken off.</summary>
    public IReadOnlyDictionary<string, string> Section(string prefix)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, _) in _values)
        {
            if (k.StartsWith(prefix, StringComparison.Ordinal)) result[k[prefix.Length..]] = Get(k)!;
        }
        return result;
    }

    /// <summary>The environment variable that overrides <paramref name="key"/>, or null when
    /// none does.</summary>
    public string? EnvironmentName(string key) =>
        _environmentPrefix is null ? null : _environmentPrefix + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');

    private string? FromEnvironment(string key) => EnvironmentName(key) is { } name ? _environment(name) : null;

    private delegate bool TryParseFn<T>(string s, out T value);

    private T Parse<T>(string key, T defaultValue, TryParseFn<T> parse, string expected)
    {
        var raw = Get(key);
        if (raw is null) return defaultValue;
        if (parse(raw, out var v)) return v;
        throw Refused(key, raw, expected);
    }

    /// <summary>Names the key, the value and where it came from (the file or its environment variable).</summary>
    private SettingsException Refused(string key, string raw, string expected)
    {
        var origin = string.IsNullOrEmpty(FromEnvironment(key)) ? "" : $" (from {EnvironmentName(key)})";
        return new SettingsException($"{Where(key)}: the setting '{key}' is '{raw}'{origin}, expected {expected}.");
    }

    private void Flatten(YamlMappingNode map, string prefix, string path)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { Length: > 0 } name })
            {
                throw new SettingsException($"{path}:{k.Start.Line}: a setting's name must be plain text, not a list or a map.");
            }
            var key = prefix + name;
            switch (v)
            {
                case YamlMappingNode child:
                    Flatten(child, key + ".", path);
                    break;
                case YamlScalarNode scalar:
                    _values[key] = scalar.Value ?? "";
                    _lines[key] = (int)scalar.Start.Line;
                    break;
                case YamlSequenceNode list:
                    for (var i = 0; i < list.Children.Count; i++)
                    {
                        if (list.Children[i] is not YamlScalarNode item)
                        {
                            throw new SettingsException($"{path}:{list.Children[i].Start.Line}: the setting '{key}' is a list; each entry must be a single value.");
                        }
                        _values[ListItemKey(key, i)] = item.Value ?? "";
                        _lines[ListItemKey(key, i)] = (int)item.Start.Line;
                    }
                    break;
                default:
                    throw new SettingsException($"{path}:{v.Start.Line}: the setting '{key}' must be a single value, a list or a map.");
            }
        }
    }
}
