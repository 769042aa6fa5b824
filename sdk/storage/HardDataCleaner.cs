namespace TamberSDK;

/// <summary>Wipes the stored entries of every key bound through the four kinds of stored
/// values the SDK uses. A maintenance tool: nothing in the game calls it.</summary>
public static class HardDataCleaner
{
    public static void Clean()
    {
        HardData<int>.ResetAllHardData();
        HardData<float>.ResetAllHardData();
        HardData<string>.ResetAllHardData();
        HardData<bool>.ResetAllHardData();
    }
}
