namespace App.Scripting;

/// <summary>A script line that cannot be read, or a command that cannot be carried out,
/// named by file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
