/*
 * Drives CameraShake with a ManualClock, so each test decides exactly how much time passes between
 * a kick and a check. A shake's state is read through IsShaking and Current, which must agree:
 * once a shake is over, Current is ShakeOffset.None again. MinimumMilliseconds is set to 0 where a
 * test needs the kick's own length to count.
 */
using App.Rendering;
using Engine.Timing;

namespace App.Tests.Rendering;

public sealed class CameraShakeTests
{
    private readonly ManualClock _clock = new();

    [Fact]
    public void Still_until_kicked()
    {
        var shake = new CameraShake(_clock);
        _clock.Advance(1);

        Assert.False(shake.IsShaking);
        Assert.Equal(ShakeOffset.None, shake.Current);
    }

    [Fact]
    public void A_kick_shakes_for_its_duration_within_the_amplitude_then_stops()
    {
        var shake = new CameraShake(_clock) { MinimumMilliseconds = 0 };
        shake.Kick(200);

        var moved = false;
        // Twelve frames of 1/60 s bring the clock to about 0.2 s, the nominal end of the kick. The
        // shake must still run there and be over 10 ms later.
        for (var i = 0; i < 12; i++)
        {
            _clock.Advance(1 / 60.0);
            var o = shake.Current;
            Assert.True(MathF.Abs(o.Offset.X) <= shake.Amplitude && MathF.Abs(o.Offset.Y) <= shake.Amplitude);
            Assert.Equal(0f, o.Offset.Z);
            // Gathered over all frames, since a single frame of a running shake may lie close to
            // the centre.
            moved |= o.Offset.Length() > 1e-4f;
        }
        Assert.True(moved);
        Assert.True(shake.IsShaking);

        _clock.Advance(0.01);
        Assert.False(shake.IsShaking);
        Assert.Equal(ShakeOffset.None, shake.Current);
    }

    [Theory]
    [InlineData(65, 120, 0.119, 0.121)]   // a short buzz is stretched to the minimum
    [InlineData(300, 120, 0.299, 0.301)]
    public void A_kick_lasts_its_length_or_the_minimum(int ms, int minimum, double stillShakingAt, double stoppedAt)
    {
        var shake = new CameraShake(_clock) { MinimumMilliseconds = minimum };
        shake.Kick(ms);

        _clock.Advance(stillShakingAt);
        Assert.True(shake.IsShaking);
        // Advance is relative, so only the difference is added: 0.119 + 0.002 gives 0.121 s, just
        // past the 120 ms minimum.
        _clock.Advance(stoppedAt - stillShakingAt);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Overlapping_kicks_extend_the_shake_and_a_shorter_one_does_not_cut_it()
    {
        var shake = new CameraShake(_clock) { MinimumMilliseconds = 0 };
        shake.Kick(200);
        _clock.Advance(0.15);
        shake.Kick(200);    // now ends at 0.35
        shake.Kick(10);     // ends earlier: changes nothing

        // The clock reaches 0.34 s, just before the second kick's end, then 0.36 s. Had the 10 ms
        // kick replaced the end time, the shake would have stopped at 0.16 s.
        _clock.Advance(0.19);
        Assert.True(shake.IsShaking);
        _clock.Advance(0.02);
        Assert.False(shake.IsShaking);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Non_positive_kicks_are_ignored(int ms)
    {
        var shake = new CameraShake(_clock);
        shake.Kick(ms);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_same_kicks_at_the_same_times_shake_the_same_way()
    {
        // Separate clocks and shakes share nothing here, so equal offsets must follow from the
        // kick and the time alone; an unseeded random source would fail.
        var a = new ManualClock();
        var b = new ManualClock();
        var sa = new CameraShake(a);
        var sb = new CameraShake(b);
        sa.Kick(250);
        sb.Kick(250);
        for (var i = 0; i < 10; i++)
        {
            a.Advance(0.016);
            b.Advance(0.016);
            Assert.Equal(sa.Current, sb.Current);
        }
    }
}
