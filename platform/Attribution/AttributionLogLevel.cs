namespace Platform.Attribution;

/// <summary>How much the attribution SDK writes to the log, from everything to nothing.
/// <see cref="Silent"/> needs a configuration made with silent logging allowed; otherwise the
/// SDK keeps writing its errors.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warning,
    Error,
    Silent,
}
