/*
 * Shows an interstitial with a recording sink in place of the host's audio and compares the cues
 * heard so far at each step: the jingle when the ad appears, then the click of its close button.
 */
using Engine.UI;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

public class AdSoundTests
{
    [Fact]
    public void A_full_window_ad_comes_up_with_its_jingle_once_and_its_close_button_clicks()
    {
        using var rig = new AdFormatRig(new AdMediationSettings
        {
            Interstitial = new FullScreenAdSettings { LoadLatencySeconds = 1f, DurationSeconds = 3f, CloseButtonAfterSeconds = 1f },
        });
        var audio = new RecordingAudioSink();
        rig.Host.AudioSink = audio;
        rig.Loaded(rig.Sdk.Interstitials);

        rig.Sdk.Interstitials.Show(AdFormatRig.Unit);
        rig.Frames();
        Assert.Equal([AdSounds.Open], audio.Cues.Select(c => c.Sound));

        // The close button appears after 1 s, so it can be clicked now.
        rig.Run(1.1f);
        Assert.True(UiAutomation.Click(FullScreenAdOverlay.CloseButtonName));
        rig.Frames(10);
        Assert.Equal([AdSounds.Open, ClickableWidget.DefaultClickSound], audio.Cues.Select(c => c.Sound));
    }
}
