/*
 * Checks what the Sounds functions pass on to a host's audio sink, and when UI widgets make a
 * click sound. A RecordingAudioSink set on the host keeps the cues and loops it is given, so a
 * test can read back the exact volume and pitch. One test leaves the host's default silent sink in
 * place to show that the same calls still work.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Audio;

public class SoundsTests
{
    /// <summary>
    /// The last two values are what the sink must receive. Volume is held to 0 to 1 and pitch to
    /// MinPitch to MaxPitch, so 7 and 9 arrive as 1 and MaxPitch. NaN has no nearest bound and
    /// becomes volume 0 and pitch 1; an infinity goes to the bound on its side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 0.5f, 1.5f)]
    [InlineData(-1f, 0.1f, 0f, Sounds.MinPitch)]
    [InlineData(7f, 9f, 1f, Sounds.MaxPitch)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 1f, Sounds.MinPitch)]
    public void A_sink_only_ever_hears_volumes_and_pitches_in_range(float volume, float pitch, float heardVolume, float heardPitch)
    {
        using var t = new TestHost();
        var sink = new RecordingAudioSink();
        t.Host.AudioSink = sink;

        // The same pair goes through a one-shot sound and a loop, as both paths must limit it.
        Sounds.Play("pop", volume, pitch);
        var loop = Sounds.StartLoop("hum");
        loop.Set(volume, pitch);

        Assert.Equal(new RecordingAudioSink.Cue("pop", heardVolume, heardPitch), Assert.Single(sink.Cues));
        Assert.Equal((heardVolume, heardPitch), (sink.Loops[0].Volume, sink.Loops[0].Pitch));
    }

    [Fact]
    public void A_loop_starts_silent_and_lives_until_stopped()
    {
        using var t = new TestHost();
        var sink = new RecordingAudioSink();
        t.Host.AudioSink = sink;

        var loop = Sounds.StartLoop("hum");
        Assert.True(loop.IsValid);
        Assert.Equal(0f, sink.Loops[0].Volume);
        loop.Set(0.4f, 1.2f);
        loop.Stop();

        Assert.True(sink.Loops[0].Stopped);
        // Only the Set call counts as an update; starting and stopping do not.
        Assert.Equal(1, sink.Loops[0].Updates);
        Assert.Empty(sink.PlayingLoopsOf("hum"));
    }

    [Fact]
    public void Without_speakers_everything_is_silent_and_a_loop_is_no_loop()
    {
        using var t = new TestHost();

        Sounds.Play("pop");
        var loop = Sounds.StartLoop("hum");
        loop.Set(1f, 1f);
        loop.Stop();
        // Even a handle that never came from StartLoop must accept Set without throwing.
        default(AudioLoop).Set(1f, 1f);

        Assert.Same(SilentAudioSink.Instance, t.Host.AudioSink);
        Assert.False(loop.IsValid);
    }

    /// <summary>
    /// Inside the button, which covers 50 to 150 across and 50 to 100 down. The toggle sits 100
    /// lower, so the same point moved down by 100, (75, 175), falls inside it.
    /// </summary>
    private static readonly Vector2 OnWidget = new(75, 75);

    [Theory]
    [InlineData(true, ClickableWidget.DefaultClickSound, new[] { ClickableWidget.DefaultClickSound })]
    [InlineData(true, "ui.special", new[] { "ui.special" })]
    [InlineData(true, "", new string[0])]
    [InlineData(false, ClickableWidget.DefaultClickSound, new string[0])]
    public void A_click_on_a_button_or_toggle_plays_its_click_sound(bool interactable, string clickSound, string[] heard)
    {
        Button button = null!;
        Toggle toggle = null!;
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            button = UiFixture.Placed(c, "Button", 50, 50, 100, 50).AddComponent<Button>();
            toggle = UiFixture.Placed(c, "Toggle", 50, 150, 100, 50).AddComponent<Toggle>();
        });
        var sink = new RecordingAudioSink();
        t.Host.AudioSink = sink;
        var layer = UiFixture.Layer(canvas);

        foreach (ClickableWidget widget in new ClickableWidget[] { button, toggle })
        {
            // Clears the button's cues so that the toggle is judged by its own.
            sink.Clear();
            widget.interactable = interactable;
            widget.clickSound = clickSound;
            var at = widget == button ? OnWidget : OnWidget + new Vector2(0, 100);
            layer.TryPress(at);
            Assert.Empty(sink.Cues);        // a press alone is not a click
            layer.Release(at);
            Assert.Equal(heard, sink.Cues.Select(c => c.Sound));
        }
    }
}
