namespace App.CommandLine;

/// <summary>What the program tells the shell.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A fault stopped the game.</summary>
    public const int Fault = 1;

    /// <summary>The command line was wrong; a one-line message went to standard error.</summary>
    public const int Usage = 2;
}
