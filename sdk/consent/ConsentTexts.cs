/*
 * Builds the wording of the consent dialog's intro header, intro body, benefits title and warning
 * body, which GDPRFlowController.SetName writes into the dialog's labels.
 */
namespace TamberSDK;

/// <summary>The consent dialog's texts that carry the game's name. The name is put in as a
/// value, so braces in it stay as they are.</summary>
public static class ConsentTexts
{
    /// <summary>
    /// The four intro constants have no space at either end because IntroBody puts one between
    /// them.
    /// </summary>
    public const string IntroBodyBeforeYouStart =
        "Before you get started though, our team wanted to let you know, upon getting your consent we're going to continue improving our game with your device data.";

    public const string IntroBodyWhatFor =
        "Specifically, we will be using your device data to optimize your gameplay mechanics, application stability, and show relevant ads which will give you more in-game currency.";

    public const string IntroBodyThanks =
        "As always, we thank you for playing our game and helping us in anyway possible.";

    public const string IntroBodyLater =
        "If you're ever interested in sharing your data, you can always adjust your settings at a later time as well.";

    /// <summary>
    /// Starts in lower case because WarningBody places it after a comma, in mid-sentence.
    /// </summary>
    public const string WarningBodyEnd = "which may result in negatively affecting the user experience.";

    /// <summary>
    /// The name is not checked: an empty one, the default when game.displayName is unset, leaves
    /// two spaces between "Make" and "better".
    /// </summary>
    public static string IntroHeader(string gameName) => "Make " + gameName + " better and stay free!";

    /// <summary>
    /// The full stop after the name is added here, so a name ending in one shows two.
    /// </summary>
    public static string IntroBody(string gameName) => string.Concat(
        "Hey! We hope you're excited to try ", gameName, ". ",
        IntroBodyBeforeYouStart + " " + IntroBodyWhatFor + " " + IntroBodyThanks + " " + IntroBodyLater);

    public static string BenefitsTitle(string gameName) => "How your data makes " + gameName + " better!";

    public static string WarningBody(string gameName) =>
        "If you don't give us consent to use your data, you will be making our ability to support " + gameName + " harder, " + WarningBodyEnd;
}
