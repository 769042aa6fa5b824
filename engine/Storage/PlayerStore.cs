using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Opens the player's preference store so that the game always gets one: the SQLite file in
/// the data folder, or, when that folder or file cannot be used, a store in memory for this
/// run, with one error naming the path and a warning that progress will not be kept.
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
        catch (PreferenceStoreUnavailableException ex)
        {
            Log.Error(ex.Message);
            Log.Warning("Progress will not be kept: this run keeps its preferences in memory only.");
            return (new MemoryPreferenceStore(), false);
        }
    }
}
