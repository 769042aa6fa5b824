namespace Platform.AdMediation;

/// <summary>An ad unit the game has asked the SDK to serve, as the mediation debugger lists it.</summary>
public sealed record AdUnitInfo(string AdUnitId, AdFormat Format);
