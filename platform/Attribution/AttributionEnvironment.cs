namespace Platform.Attribution;

/// <summary>Where the attribution SDK reports: the sandbox keeps a test build's installs out of
/// the real figures.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
