/*
 * Passes reads, deletions and writes on to a MemoryPreferenceStore, so saved values read back as
 * usual, and logs integer writes on the way.
 */
using Engine.Storage;

namespace Game.Tests;

/// <summary>A memory store that also keeps the order of the integer writes.</summary>
internal sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Two writes to one key stay two entries, in call order, though the inner store keeps only the
    /// later value. Float writes, string writes and deletions are not listed.
    /// </summary>
    public List<(string Key, int Value)> IntWrites { get; } = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        IntWrites.Add((key, value));
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
}
