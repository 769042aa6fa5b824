using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Opens the player's preference store so that the game always gets one: the SQLite file in
/// the data folder, or, when that folder or file cannot be used (or a damaged file cannot be
/// moved aside), a store in memory for this run, with one error naming the path and a warning
/// that progress will not be kept.
/// </summary>
public static class PlayerStore
{
    /// <returns>The store, and whether what is written to it outlives the process.</returns>
    public static (IPreferenceStore Store, bool Kept) Open(string dataFolder)
    {
        try
        {
            return (new SqlitePreferenceStore(dataFolder), true);
        }
        catch (Exception ex) when (ex is PreferenceStoreUnavailableException or IOException)
        {
            Log.Error(ex.Message);
            Log.Warning("Progress will not be kept: this run keeps its preferences in memory only.");
            return (new MemoryPreferenceStore(), false);
        }
    }

    /// <summary>As <see cref="Open"/>, on a pool thread: the store is there at once and its
    /// first use waits for the file.</summary>
    public static DeferredPreferenceStore OpenInBackground(string dataFolder) => new(() => Open(dataFolder).Store);
}
