namespace App.CommandLine;

/// <summary>The command line cannot be used; the message is one line for standard error.</summary>
public sealed class UsageException(string message) : Exception(message);
