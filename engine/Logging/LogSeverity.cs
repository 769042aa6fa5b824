/*
 * Grades log messages; on a terminal the console sink marks Warning and Error.
 */
namespace Engine.Logging;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}
