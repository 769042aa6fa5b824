namespace Engine.Storage;

/// <summary>
/// A preference store that is opened on a pool thread, so that a program's first frame need not
/// wait for a database file (creating one syncs it to disk more than once). Every call waits
/// until the store is open, so what is read and written is the same as on the store itself;
/// once it is open a call costs one check more. Disposing waits for it and disposes it.
/// </summary>
public sealed class DeferredPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Task<IPreferenceStore> _opening;

    /// <param name="open">Opens the store; an exception it throws is thrown by the first call.</param>
    public DeferredPreferenceStore(Func<IPreferenceStore> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        _opening = Task.Run(open);
    }

    /// <summary>The store, once it is open: waits for it.</summary>
    public IPreferenceStore Store => _opening.IsCompletedSuccessfully ? _opening.Result : _opening.GetAwaiter().GetResult();

    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
