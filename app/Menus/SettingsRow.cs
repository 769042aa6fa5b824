namespace App.Menus;

/// <summary>The settings page's rows, top to bottom.</summary>
public enum SettingsRow
{
    Volume,
    Sound,
    Vibration,
    FullScreen,
    Privacy,
    Back,
}
