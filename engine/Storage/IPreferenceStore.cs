namespace Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and texts by key. A key holds one value
/// of one kind; writing another kind replaces it. A read of a key that holds another kind,
/// or of a missing key, returns the default given to the read.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
}
