/*
 * Plays the shipped game through Program.Main, headless for 15 seconds, with one bad input per
 * case, and judges it by exit code, count of logged errors and printed text. The constructor
 * redirects the console, the test then plants its input with SetVariable, SaveLevel or a read-only
 * store, and Run starts the program on the case's own data folder. Console writers, log sink and
 * environment variables belong to the whole process, so the fields remember what Dispose has to
 * undo.
 */
using App.CommandLine;
using Engine.Logging;
using Engine.Storage;
using Platform;

namespace App.Tests;

/// <summary>Whole headless runs of the shipped game with one bad input each: the player still
/// reaches a level, the log holds one clear error at most, and the exit code tells a tester.</summary>
public sealed class BadInputRunTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this field and the two below hold
    /// what was in place before the redirection. Captured any later, Dispose would put the test's
    /// own writers back.
    /// </summary>
    private readonly ILogSink _previousLog = Log.Sink;
    private readonly TextWriter _previousOut = Console.Out;
    private readonly TextWriter _previousError = Console.Error;
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();
    private readonly List<string> _variables = new();

    public BadInputRunTests()
    {
        // Each run is a whole program; an earlier one in this process must not have booted the SDK for it.
        TamberSDK.TamberBoot.ResetForTests();
        Console.SetOut(_out);
        Console.SetError(_error);
    }

    public void Dispose()
    {
        // A null value deletes the variable, so later runs in this process do not read it.
        foreach (var name in _variables) Environment.SetEnvironmentVariable(name, null);
        Console.SetOut(_previousOut);
        Console.SetError(_previousError);
        Log.Sink = _previousLog;
        // The journal of a run writes inside the data folder, so the static is pointed at one with
        // no path before that folder is disposed.
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
    }

    private void SetVariable(string name, string value)
    {
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    private void SaveLevel(int level)
    {
        // The using closes the store when the method returns, before Run opens the same file.
        using var store = new SqlitePreferenceStore(_data.Path);
        store.SetInt("CurrentFakeLevel", level);
    }

    private (int Exit, long Errors, string Log) Run(params string[] extra)
    {
        // As in a fresh process: the service layer's statics outlive a run inside the test process.
        TamberSDK.TamberBoot.ResetForTests();
        // ErrorCount is a running total for the process, so only the difference belongs to this
        // run.
        var before = Log.ErrorCount;
        // The extra arguments come last and can add options, but they cannot override --seconds,
        // which the parser refuses when it is given twice.
        var exit = Program.Main(["--headless", "--seconds", "15", "--data-dir", _data.Path, .. extra]);
        return (exit, Log.ErrorCount - before, _out.ToString());
    }

    [Fact]
    public void ABadSdkKeyReachesLevelOneWithOneErrorAndExitsOne()
    {
        SetVariable("BREEZE_ADS_SDKKEY", "not-a-key");

        var (exit, errors, log) = Run();

        // The level is reached and the run still returns Fault, so this exit code does not mean
        // that the game failed to start.
        Assert.Equal(ExitCodes.Fault, exit);
        Assert.Equal(1, errors);
        // The message gives the length of not-a-key, 9 characters, in place of its text, which the
        // last assertion keeps out of the log.
        Assert.Contains("The service layer cannot start: the ad-mediation SDK will not initialise: the SDK key is 9 characters long", log);
        Assert.Contains("set ads.sdkKey in the settings or BREEZE_ADS_SDKKEY", log);
        Assert.Contains("Starting -- Level: 1, Attempt: 1", log);
        Assert.DoesNotContain("not-a-key", log);
    }

    // Each case: a saved level no player can have reached; the run plays level 1 with a warning.
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void ASavedLevelOutOfRangeStartsLevelOneAndTheRunSucceeds(int saved)
    {
        SaveLevel(saved);

        var (exit, errors, log) = Run();

        // The out-of-range level is logged as a warning, which leaves ErrorCount at 0 and the exit
        // code at Success.
        Assert.Equal((ExitCodes.Success, 0L), (exit, errors));
        Assert.Contains($"The saved level {saved} is not a level from 1 to 1000000; starting at level 1.", log);
        Assert.Contains("Starting -- Level: 1, Attempt: 1", log);
    }

    [ReadOnlyFact]
    public void AReadOnlyStoreWithALevelPlaysThatLevelInMemoryWithOneErrorAndExitsOne()
    {
        // The level has to be saved before the file is protected. The run then asks for level 3,
        // so the log shows that the option wins over the saved 2.
        SaveLevel(2);
        int exit;
        long errors;
        string log;
        // Protection covers the run alone and is lifted at the end of the statement, before
        // Dispose gives up the folder.
        using (ReadOnlyPaths.Protect(Path.Combine(_data.Path, SqlitePreferenceStore.FileName))) (exit, errors, log) = Run("--level", "3");

        Assert.Equal((ExitCodes.Fault, 1L), (exit, errors));
        Assert.Contains("the file is read-only", log);
        Assert.Contains("Progress will not be kept", log);
        Assert.Contains("Starting -- Level: 3, Attempt: 1", log);
    }

    [Theory]
    [InlineData("BREEZE_ADS_INITLATENCYSECONDS", "Infinity", "the setting 'ads.initLatencySeconds' is 'Infinity' (from BREEZE_ADS_INITLATENCYSECONDS), expected a finite number of seconds, 0 or more.")]
    [InlineData("BREEZE_ADS_INITLATENCYSECONDS", "1e309", "the setting 'ads.initLatencySeconds' is '1e309' (from BREEZE_ADS_INITLATENCYSECONDS), expected a finite number of seconds, 0 or more.")]
    [InlineData("BREEZE_SDK_BOOTTIMEOUTSECONDS", "-1", "the setting 'sdk.bootTimeoutSeconds' is '-1' (from BREEZE_SDK_BOOTTIMEOUTSECONDS), expected a finite number of seconds, 0 or more.")]
    public void ASettingThatWouldStallTheBootStopsTheStartNamingTheKey(string variable, string value, string message)
    {
        SetVariable(variable, value);

        var (exit, _, _) = Run();

        Assert.Equal(ExitCodes.Fault, exit);
        // A refused setting goes to the error stream and not to the log, as a single line with no
        // stack trace. The text 1e309 is above the largest double, about 1.8e308, so it is refused
        // as Infinity is, but quoted as it was typed.
        Assert.EndsWith(message, _error.ToString().Trim());
        Assert.Single(_error.ToString().Trim().Split('\n'));
    }
}
