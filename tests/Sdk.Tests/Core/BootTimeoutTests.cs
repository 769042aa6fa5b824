/*
 * Boots the whole service layer through BootRig with a 10 s time-out and checks how the boot ends
 * when something is missing, late or refused. Each boot test gives BootRig.Start the module
 * answers and AddIntro, which puts a ready switch and an inactive intro into the start scene, then
 * moves the clock and reads Tamber's static flags, the logged errors and the intro. Here the intro
 * becoming active stands for the game going on. The last test starts no boot and only checks which
 * time-outs TamberBoot.Install refuses.
 */
using Engine.Core;
using Platform.AdMediation;

namespace TamberSDK.Tests.Core;

/// <summary>The start-up never waits for ever: after its time-out, or at once when the ad SDK
/// will not start, it names what is missing in one error and lets the game go on.</summary>
public sealed class BootTimeoutTests
{
    private const float Timeout = 10f;

    /// <summary>
    /// Set by AddIntro while the start scene is being built, so it is only valid after
    /// BootRig.Start and belongs to the latest rig.
    /// </summary>
    private static SceneObject? _intro;

    /// <summary>The start scene's "SDK Ready" object, holding back an inactive intro.</summary>
    private static void AddIntro(SceneObject screen)
    {
        _intro = new SceneObject("Intro");
        _intro.SetActive(false);
        screen.AddComponent<ActivateOnSdkReady>().target = _intro;
    }

    // Each case: how the boot is held up, and what the one error must name.
    [Theory]
    [InlineData("a module that never reports", "the module FakeModule on 'Module 1' never reported ready")]
    [InlineData("two modules that never report", "the modules FakeModule on 'Module 0', FakeModule on 'Module 2' never reported ready")]
    [InlineData("an ad SDK whose every attempt fails", "the ad-mediation SDK never reported itself initialised (3 attempts failed)")]
    [InlineData("no splash", "no splash (TamberSplash) appeared to fill")]
    public void AfterTheTimeOutOneErrorNamesWhatIsMissingAndTheGameGoesOn(string holdUp, string missing)
    {
        // The position of an answer becomes the number in the module's name, so Never at index 1
        // is reported as 'Module 1'. The other cases use one module that reports at once, which
        // keeps modules out of the error.
        Answer[] answers = holdUp switch
        {
            "a module that never reports" => [Answer.AtOnce, Answer.Never],
            "two modules that never report" => [Answer.Never, Answer.AtOnce, Answer.Never],
            _ => [Answer.AtOnce],
        };
        // A failure rate of 1 fails every initialisation attempt. With null, BootRig falls back to
        // its own settings, which answer after 0.5 s.
        var ads = holdUp == "an ad SDK whose every attempt fails" ? new AdMediationSettings { InitLatencySeconds = 0.5f, InitFailureRate = 1f } : null;
        using var rig = BootRig.Start(answers, withSplash: holdUp != "no splash", addToStart: AddIntro, bootTimeout: Timeout, ads: ads);

        // Stops at 9.9 s, where nothing may have happened yet; the next run ends at 10.1 s, just
        // past the time-out.
        rig.Test.Run(Timeout - 0.1f);
        Assert.False(Tamber.GaveUpWaiting);
        Assert.False(_intro!.ActiveSelf);
        Assert.Empty(rig.Test.Errors);

        rig.Test.Run(0.2f);
        Assert.True(Tamber.GaveUpWaiting);
        Assert.False(Tamber.IsReady);
        Assert.Equal($"The service layer was not ready after 10 s: {missing}. The game goes on without it.", Assert.Single(rig.Test.Errors));

        rig.Host.Advance(2);
        Assert.True(_intro.ActiveSelf);
        // Thirty more seconds show that the error is not repeated.
        rig.Test.Run(30f);
        Assert.Single(rig.Test.Errors);
    }

    [Fact]
    public void AnSdkKeyOfTheWrongShapeGivesUpAtOnceWithOneErrorSayingWhy()
    {
        using var rig = BootRig.Start([Answer.AtOnce], sdkKey: "too-short", addToStart: AddIntro, bootTimeout: Timeout);

        // Three frames are far less than the 10 s time-out, so giving up here comes from the
        // refused key and not from waiting.
        rig.Host.Advance(3);

        Assert.True(Tamber.GaveUpWaiting);
        Assert.True(_intro!.ActiveSelf);
        var error = Assert.Single(rig.Test.Errors);
        Assert.StartsWith("The service layer cannot start: the ad-mediation SDK will not initialise: the SDK key is 9 characters long, expected 86; set ads.sdkKey", error);
        Assert.DoesNotContain("too-short", error);
        rig.Test.Run(Timeout + 5f);
        Assert.Single(rig.Test.Errors);
    }

    [Fact]
    public void ABootThatIsReadyInTimeNeverComplains()
    {
        using var rig = BootRig.Start([Answer.AtOnce, Answer.Later], t => t.skipAutoLoadNextScene = true, addToStart: AddIntro, bootTimeout: Timeout);
        rig.UntilModulesStarted();
        // The modules start within 1.5 s, so 8 s more ends at 9.5 s at the latest, and the report
        // still arrives in time.
        rig.Test.Run(Timeout - 2f);
        rig.Modules[1].ReportReady();

        rig.Test.Run(Timeout * 3);

        Assert.True(Tamber.IsReady);
        Assert.False(Tamber.GaveUpWaiting);
        Assert.Empty(rig.Test.Errors);
        Assert.True(_intro!.ActiveSelf);
    }

    [Fact]
    public void AModuleReadyAfterTheTimeOutStillMakesTheSdkReadyButLoadsNoSceneOverTheGame()
    {
        using var rig = BootRig.Start([Answer.Later], addToStart: AddIntro, bootTimeout: Timeout);
        rig.Test.Run(Timeout + 1f);
        Assert.True(Tamber.GaveUpWaiting);
        // Taken after giving up, so the comparison below shows whether the late report changed the
        // scene.
        var scene = rig.Host.ActiveSceneIndex;

        rig.Modules[0].ReportReady();
        rig.Test.Run(2f);

        Assert.True(Tamber.IsReady);
        Assert.Equal(scene, rig.Host.ActiveSceneIndex);
        Assert.Single(rig.Test.Errors);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void ATimeOutThatIsNotAFiniteNumberOfSecondsIsRefused(float seconds)
    {
        using var test = new SdkTestHost(new Engine.Scenes.CodeScene("start", _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => TamberBoot.Install(test.Host, new AdMediationSettings(), seconds));
    }
}
