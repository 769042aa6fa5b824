namespace App.Audio;

/// <summary>
/// A mono sound being made, one float per sample at <see cref="SampleRate"/>, from a few
/// building blocks that a recipe layers: tones that glide and decay, filtered noise, and
/// metallic rings. Everything is deterministic (noise comes from a seeded generator), so the
/// same recipe makes the same sound on every machine.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    public Synth(double seconds) => _samples = new float[(int)Math.Ceiling(seconds * SampleRate)];

    public float[] Samples => _samples;

    public int Length => _samples.Length;

    /// <summary>A tone from <paramref name="at"/> seconds, gliding from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> over <paramref name="glide"/> seconds, reaching
    /// <paramref name="amplitude"/> after <paramref name="attack"/> and then decaying by e every
    /// <paramref name="decay"/> seconds. <paramref name="overtones"/> are the loudness of the 2nd,
    /// 3rd, … harmonics relative to the fundamental.</summary>
    public Synth Tone(double at, double fromHz, double toHz, double glide, double amplitude, double attack, double decay, params double[] overtones)
    {
        var phase = 0.0;
        var start = Index(at);
        for (var i = start; i < _samples.Length; i++)
        {
            var t = (double)(i - start) / SampleRate;
            var envelope = Envelope(t, attack, decay);
            if (envelope < 1e-4 && t > attack) break;
            var k = glide > 0 ? Math.Min(t / glide, 1.0) : 1.0;
            // Exponential glide: equal musical steps in equal times.
            var hz = fromHz * Math.Pow(toHz / fromHz, k);
            phase += 2 * Math.PI * hz / SampleRate;
            var value = Math.Sin(phase);
            for (var h = 0; h < overtones.Length; h++) value += overtones[h] * Math.Sin(phase * (h + 2));
            _samples[i] += (float)(value * amplitude * envelope);
        }
        return this;
    }

    /// <summary>Noise through a band-pass filter whose centre glides from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/> over <paramref name="length"/> seconds, shaped by a rise and a
    /// fall (a half sine when <paramref name="decay"/> is 0, else attack and decay).</summary>
    public Synth Noise(double at, double length, double fromHz, double toHz, double amplitude, double attack, double decay, int seed)
    {
        var random = new Random(seed);
        var band = new BandPass();
        var start = Index(at);
        var count = Math.Min(Index(length), _samples.Length - start);
        for (var n = 0; n < count; n++)
        {
            var t = (double)n / SampleRate;
            var k = (double)n / count;
            band.Tune(fromHz * Math.Pow(toHz / fromHz, k), 1.2);
            var envelope = decay > 0 ? Envelope(t, attack, decay) : Math.Sin(Math.PI * k);
            _samples[start + n] += (float)(band.Next(random.NextDouble() * 2 - 1) * amplitude * envelope);
        }
        return this;
    }

    /// <summary>A struck piece of metal: a few inharmonic partials that ring and fade.</summary>
    public Synth Ring(double at, double baseHz, double amplitude, double decay)
    {
        ReadOnlySpan<double> ratios = [1.0, 1.58, 2.21, 2.94];
        ReadOnlySpan<double> levels = [1.0, 0.6, 0.4, 0.25];
        for (var p = 0; p < ratios.Length; p++)
        {
            Tone(at, baseHz * ratios[p], baseHz * ratios[p], 0, amplitude * levels[p], 0.001, decay / (1 + p * 0.5));
        }
        return this;
    }

    /// <summary>Multiplies the sound by a slow swell: 1 − <paramref name="depth"/> at the trough.</summary>
    public Synth Tremolo(double hz, double depth)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            var wave = 0.5 + 0.5 * Math.Sin(2 * Math.PI * hz * i / SampleRate);
            _samples[i] *= (float)(1 - depth + depth * wave);
        }
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>, and fades the
    /// last few milliseconds out so it never ends on a click.</summary>
    public float[] Finish(float peak, bool fadeOut = true)
    {
        var max = 0f;
        foreach (var s in _samples) max = Math.Max(max, Math.Abs(s));
        var gain = max > 0 ? peak / max : 0f;
        var fade = fadeOut ? Math.Min(Index(0.005), _samples.Length) : 0;
        for (var i = 0; i < _samples.Length; i++)
        {
            var left = _samples.Length - 1 - i;
            _samples[i] *= left < fade ? gain * left / fade : gain;
        }
        return _samples;
    }

    /// <summary>Makes the sound a seamless loop: its last <paramref name="seamSeconds"/> are
    /// cross-faded into its start and cut off; then scaled as <see cref="Finish"/> does, with no fade.</summary>
    public float[] FinishLoop(double seamSeconds, float peak)
    {
        var overlap = Index(seamSeconds);
        var length = _samples.Length - overlap;
        var looped = new float[length];
        for (var i = 0; i < length; i++)
        {
            var value = _samples[i];
            if (i < overlap)
            {
                // Equal-power cross-fade keeps the noise equally loud across the seam.
                var k = (double)i / overlap;
                value = (float)(_samples[i] * Math.Sin(k * Math.PI / 2) + _samples[length + i] * Math.Cos(k * Math.PI / 2));
            }
            looped[i] = value;
        }
        var max = 0f;
        foreach (var v in looped) max = Math.Max(max, Math.Abs(v));
        var gain = max > 0 ? peak / max : 0f;
        for (var i = 0; i < looped.Length; i++) looped[i] *= gain;
        return looped;
    }

    private static int Index(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Envelope(double t, double attack, double decay)
    {
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>A two-pole resonant band-pass filter (the usual biquad), retuned as it goes.</summary>
    private sealed class BandPass
    {
        private double _b0, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public void Tune(double hz, double q)
        {
            var w = 2 * Math.PI * Math.Min(hz, SampleRate * 0.45) / SampleRate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2 * Math.Cos(w) / a0;
            _a2 = (1 - alpha) / a0;
        }

        public double Next(double x)
        {
            var y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
