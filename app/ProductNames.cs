namespace App;

/// <summary>
/// The names this game goes by on the player's machine, which the layers below take from
/// here: the prefix of every environment variable it reads and its data folder.
/// </summary>
public static class ProductNames
{
    /// <summary>Starts the environment variable of each setting (BREEZE_ADS_SDKKEY for ads.sdkKey).</summary>
    public const string EnvironmentPrefix = "BREEZE_";

    /// <summary>Moves the player's data folder, as --data-dir does for one run.</summary>
    public const string DataFolderVariable = EnvironmentPrefix + "DATA_DIR";

    /// <summary>The player's data folder under the system's local application data.</summary>
    public const string DataFolderName = "BreezeMerge";
}
