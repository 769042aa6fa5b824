namespace App.Menus;

/// <summary>The settings page's way to the consent dialog: whether it can open yet (the consent
/// module starts with the service layer, after the splash) and how to open it.</summary>
public sealed record PrivacyChoices(Func<bool> IsAvailable, Action Open);
