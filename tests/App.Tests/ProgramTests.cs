/*
 * Calls Program.Main in this process with real arguments and judges it by exit code, console
 * output and the files it leaves. Because Main works on process-wide state, the constructor resets
 * the service layer and captures standard error, and Dispose puts back the console writer and log
 * sink and installs a fresh event journal. Tests that need standard output swap it for the length
 * of one call and restore it in a finally block. Each test has a temporary data folder of its own.
 */
using App.CommandLine;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Platform;

namespace App.Tests;

/// <summary>The program end to end, through its entry point, on the content shipped with it.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the writer that was in
    /// place before the capture.
    /// </summary>
    private readonly TextWriter _previousError = Console.Error;
    private readonly ILogSink _previousLog = Log.Sink;

    public ProgramTests()
    {
        // Each run starts the service layer as a fresh process would.
        TamberSDK.TamberBoot.ResetForTests();
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        Console.SetError(_previousError);
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
    }

    [Fact]
    public void AHeadlessRunEndsWithSuccessAndLeavesTheStoreInTheDataFolder()
    {
        Assert.Equal(ExitCodes.Success, Program.Main(["--headless", "--seconds", "3", "--data-dir", _data.Path]));
        Assert.True(File.Exists(Path.Combine(_data.Path, SqlitePreferenceStore.FileName)));
        Assert.Equal("", _stderr.ToString());
        // No current host may remain after Main returns, or it would carry over into the next run
        // in this process.
        Assert.False(GameHost.HasCurrent);
    }

    /// <summary>
    /// A bare --headless is refused, though the same flag with --seconds runs; the other cases are
    /// an unknown option and a value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--bogus")]
    [InlineData("--seconds", "x")]
    public void AUsageErrorExitsWithTwoAndOneLineOnStandardError(params string[] args)
    {
        Assert.Equal(ExitCodes.Usage, Program.Main(args));
        var lines = _stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
    }

    [Fact]
    public void ADataFolderThatIsAFilePlaysOnInMemoryWithOneErrorAndAHeadlessFault()
    {
        // An existing file stands where the data folder should be, so no store can be created
        // under that path.
        var file = Path.Combine(_data.Path, "not-a-folder");
        File.WriteAllText(file, "");
        var stdout = new StringWriter();
        var previousOut = Console.Out;
        Console.SetOut(stdout);
        try
        {
            Assert.Equal(ExitCodes.Fault, Program.Main(["--headless", "--seconds", "3", "--data-dir", file]));
        }
        finally
        {
            Console.SetOut(previousOut);
        }

        var log = stdout.ToString();
        // Exactly one log line may name the path, so the failure is reported once and not again at
        // later saves.
        Assert.Single(log.Split('\n'), line => line.Contains(file));
        Assert.Contains("Progress will not be kept", log);
        Assert.Contains("Starting -- Level: 1", log);
        // The file must still be empty: the run neither replaced it nor wrote to it.
        Assert.Equal("", File.ReadAllText(file));
    }

    private (int Exit, string Out) RunCapturingOutput(params string[] args)
    {
        var stdout = new StringWriter();
        var previousOut = Console.Out;
        Console.SetOut(stdout);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the captured
            // text is read.
            return (Program.Main(args), stdout.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
        }
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsWithSuccess()
    {
        var (exit, output) = RunCapturingOutput("--help");

        Assert.Equal(ExitCodes.Success, exit);
        // The help is one line per option plus three others, so an added option must bring exactly
        // one line.
        Assert.Equal(CommandLineOptions.All.Count + 3, output.TrimEnd().Split('\n').Length);
        Assert.Contains("  --script FILE", output);
        Assert.Equal("", _stderr.ToString());
    }

    [Fact]
    public void AScriptThatIsANamedPipeStopsTheStartInsteadOfWaitingForAWriter()
    {
        // Where a named pipe cannot be made the test fails with the reason, instead of passing
        // unchecked.
        if (SpecialFiles.Unavailable is { } why) Assert.Fail(why);
        var pipe = SpecialFiles.MakeNamedPipe(Path.Combine(_data.Path, "solution.txt"));

        // Nothing ever writes to the pipe, and opening one for reading normally blocks until a
        // writer comes, so the program must check the file type before opening it.
        var (exit, output) = RunCapturingOutput("--headless", "--seconds", "1", "--data-dir", _data.Path, "--script", pipe);

        Assert.Equal(ExitCodes.Fault, exit);
        Assert.Contains(pipe, output);
        Assert.Contains("cannot read the script: it is a named pipe, not a regular file", output);
    }
}
