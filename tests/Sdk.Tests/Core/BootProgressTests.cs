

/*
 * Checks the boot's bookkeeping: how many modules are pending, which log lines each polling pass
 * writes and when the SDK counts as ready. Each test gives BootRig a list of Answers, one fake
 * module per entry, and reports the waiting modules itself through ReportReady. Progress is one
 * minus pending modules over the initial count, and is written only by passes that find the
 * pending count changed. Most tests skip the splash, since readiness lines show up in the log only
 * then.
 */
namespace TamberSDK.Tests.Core;

/// <summary>How the boot counts modules, polls them and reports its progress, for modules
/// that answer at once, later, twice, never, or throw.</summary>
public sealed class BootProgressTests
{
    /// <summary>
    /// Logged after the exception's own message when a module throws while being started, and ends
    /// with the module's full type name.
    /// </summary>
    private const string WrapperFailed = "A tamber SDK wrapper has failed to initialize properly!: TamberSDK.Tests.Core.FakeModule";

    /// <summary>
    /// With seven modules and one pending, progress is 1 - 1/7 = 0.85714287; with three and two
    /// pending it is 1 - 2/3, printed as 0.3333333. A pass with nothing pending writes "Tamber Is
    /// Ready" instead of a value of 1. A module that throws is struck off like one that reported,
    /// so it cannot block the boot. A second report finds the module already removed and logs an
    /// error, without lowering the count again.
    /// </summary>
    public static TheoryData<Answer[], string[], string[], bool> Cases => new()
    {
        // answers, boot lines after "Tamber Created", errors, ready at the end
        { [], ["Tamber Is Ready"], [], true },
        { [Answer.AtOnce, Answer.AtOnce], ["Tamber Is Ready"], [], true },
        {
            [Answer.AtOnce, Answer.AtOnce, Answer.AtOnce, Answer.AtOnce, Answer.AtOnce, Answer.AtOnce, Answer.Later],
            ["Tamber readiness: 0.85714287", "Tamber Is Ready"], [], true
        },
        {
            [Answer.AtOnce, Answer.Later, Answer.Later],
            ["Tamber readiness: 0.3333333", "Tamber readiness: 0.6666666", "Tamber Is Ready"], [], true
        },
        { [Answer.Never], ["Tamber readiness: 0"], [], false },
        { [Answer.Never, Answer.Later], ["Tamber readiness: 0", "Tamber readiness: 0.5"], [], false },
        {
            [Answer.Throws, Answer.AtOnce], ["Tamber Is Ready"],
            ["Module 0 could not reach its service", WrapperFailed], true
        },
        { [Answer.Twice], ["Tamber Is Ready"], ["Ready tamber is not listed!"], true },
        {
            [Answer.ReportsThenThrows, Answer.Later], ["Tamber readiness: 0.5", "Tamber Is Ready"],
            ["Module 0 failed after reporting", WrapperFailed], true
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boot_reports_progress_only_when_the_count_of_pending_modules_changes(
        Answer[] answers, string[] linesAfterCreated, string[] errors, bool ready)
    {
        // No splash and no scene of its own: every pass that reports writes a readiness line.
        using var rig = BootRig.Start(answers, t => t.skipUsingSplashScene = true, withSplash: false);
        rig.UntilModulesStarted();
        foreach (var module in rig.Modules.Where(m => m.answer == Answer.Later))
        {
            // One second covers several polls, so a pass that repeated an unchanged value would
            // add a line and fail the comparison.
            rig.Test.Run(1f);
            module.ReportReady();
        }
        rig.Test.Run(10f);

        Assert.Equal(["Max Initialized", "Tamber Created", .. linesAfterCreated], rig.BootLines);
        Assert.Equal(errors, rig.Test.Errors);
        Assert.Equal(ready, Tamber.IsReady);
        var tamber = Tamber.RootObject!.GetComponent<Tamber>()!;
        // The initial count stays fixed as the divisor for progress, while the list of pending
        // modules shrinks and is empty exactly when the SDK is ready.
        Assert.Equal(answers.Length, tamber.initialCount);
        Assert.Equal(ready, tamber.mods.Count == 0);
        Assert.Equal(0, rig.Host.ActiveSceneIndex);
    }

    [Fact]
    public void Progress_keeps_the_value_of_the_last_pass_that_still_had_a_pending_module()
    {
        using var rig = BootRig.Start([Answer.AtOnce, Answer.Later, Answer.Later], t => t.skipUsingSplashScene = true, withSplash: false);
        rig.UntilModulesStarted();
        Assert.Equal(1f - 2f / 3f, Tamber.progress);

        rig.Modules[1].ReportReady();
        // Slightly longer than the 0.25 s poll interval, so at least one pass sees the report.
        rig.Test.Run(0.3f);
        Assert.Equal(1f - 1f / 3f, Tamber.progress);

        rig.Modules[2].ReportReady();
        rig.Test.Run(0.3f);
        Assert.True(Tamber.IsReady);
        // The final pass leaves progress at about 0.67 rather than 1, so completion has to be read
        // from IsReady.
        Assert.Equal(1f - 1f / 3f, Tamber.progress);
    }

    [Fact]
    public void Every_module_is_started_once_in_child_order_with_the_consent_flag()
    {
        // The throwing module is journalled too, and all three get the consent flag before any
        // failure is dealt with.
        using var rig = BootRig.Start([Answer.Later, Answer.AtOnce, Answer.Throws]).UntilModulesStarted();

        Assert.Equal(["start Module 0", "start Module 1", "start Module 2"], rig.Journal);
        Assert.All(rig.Modules, m => Assert.True(m.ConsentGiven));
        Assert.True(Tamber.hasConsent);
        Assert.True(Tamber.consentDialogApplicableDetected);
        Assert.False(Tamber.ios14_5plusDetected);
        Assert.All(rig.Modules, m => Assert.True(m.LogsOn));
    }

    [Fact]
    public void A_module_that_never_reports_holds_the_splash_and_the_scene_for_ever()
    {
        using var rig = BootRig.Start([Answer.Never]).UntilModulesStarted();
        // A minute is about 240 polls, which shows that there is no time limit after which a
        // silent module is given up.
        rig.Test.Run(60f);

        Assert.False(Tamber.IsReady);
        Assert.Equal(0, rig.Host.ActiveSceneIndex);
        Assert.Equal(["Max Initialized", "Tamber Created"], rig.BootLines);
    }

    [Fact]
    public void Silenced_boot_turns_module_logs_off_before_starting_them_and_writes_only_the_ad_sdk_line()
    {
        using var rig = BootRig.Start([Answer.Later, Answer.AtOnce], t => t.disableTamberLogs = true).UntilModulesStarted();
        rig.Test.Run(1f);
        rig.Modules[0].ReportReady();
        rig.Test.RunUntil(() => rig.Host.ActiveSceneIndex == 1, 2f);

        // Logs are switched off module by module, each just before its own start, so a module
        // cannot write anything while starting.
        Assert.Equal(["logs off Module 0", "start Module 0", "logs off Module 1", "start Module 1"], rig.Journal);
        Assert.All(rig.Modules, m => Assert.False(m.LogsOn));
        // This line survives because it is written before the root, which carries the silencing
        // flag, has been created.
        Assert.Equal(["Max Initialized"], rig.BootLines);
        Assert.True(Tamber.IsReady);
    }
}
