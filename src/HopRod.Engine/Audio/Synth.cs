namespace HopRod.Engine.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// A small additive synthesiser for the game's own sounds: tones whose pitch glides from one
/// frequency to another under an attack–decay envelope, mixed into a buffer. Deterministic (the
/// noise has a fixed seed per call), so the same recipe always gives the same clip. A buffer made
/// with <c>wrap</c> mixes a note that runs past its end into its start, so a music loop has no seam.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] buffer;
    private readonly bool wrap;

    public Synth(float seconds, bool wrap = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        buffer = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        this.wrap = wrap;
    }

    public int Length => buffer.Length;

    /// <summary>Adds a tone starting at <paramref name="at"/> seconds.</summary>
    /// <param name="attack">seconds to full loudness</param>
    /// <param name="decay">seconds from full loudness to silence (exponential-looking fall)</param>
    public Synth Tone(float at, float fromHz, float toHz, float attack, float decay, float gain, Wave wave = Wave.Sine, int seed = 1)
    {
        var start = (int)(at * SampleRate);
        var a = Math.Max(1, (int)(attack * SampleRate));
        var d = Math.Max(1, (int)(decay * SampleRate));
        var n = a + d;
        var phase = 0.0;
        var noise = (uint)seed * 2654435761u | 1u;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float env;
            if (i < a) env = i / (float)a;
            else
            {
                var k = (i - a) / (float)d;
                env = (1f - k) * (1f - k);
            }
            float s;
            switch (wave)
            {
                case Wave.Triangle: s = (float)(4.0 * Math.Abs(phase - 0.5) - 1.0); break;
                case Wave.Square: s = phase < 0.5 ? 0.6f : -0.6f; break;
                case Wave.Saw: s = (float)(2.0 * phase - 1.0) * 0.6f; break;
                case Wave.Noise:
                    noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                    s = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
                default: s = MathF.Sin((float)(phase * Math.Tau)); break;
            }
            var index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            buffer[index] += s * env * gain;
        }
        return this;
    }

    /// <summary>The finished clip, with its loudest sample brought to <paramref name="peak"/> (never louder than made).</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        var samples = (float[])buffer.Clone();
        if (max > peak)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>The frequency of a note, in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
