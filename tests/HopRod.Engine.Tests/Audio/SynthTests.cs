/*
 * Renders short clips with the synthesiser and measures their samples, with no audio output
 * involved. Tones are added to a Synth of fixed length, Build turns the mix into a clip, and the
 * Peak helper finds the loudest sample in a stretch of it. Pairs of clips built from matching
 * recipes show what wrapping and repetition do.
 */
using HopRod.Engine.Audio;

namespace HopRod.Engine.Tests.Audio;

/// <summary>The synthesiser's clips: seamless loops, bounded loudness, the same clip from the same recipe.</summary>
public sealed class SynthTests
{
    [Fact]
    public void A_note_running_past_the_end_of_a_loop_sounds_at_its_start_and_is_cut_in_a_plain_clip()
    {
        // A long note starting near the end of a 1-second buffer.
        var loop = new Synth(1f, wrap: true).Tone(0.9f, 300, 300, 0.01f, 0.5f, 0.5f).Build("loop", peak: 1f);
        var plain = new Synth(1f).Tone(0.9f, 300, 300, 0.01f, 0.5f, 0.5f).Build("plain", peak: 1f);
        // Only 0.1 s of the note fits before the end of the buffer. With wrap the rest lands at
        // the start, which this stretch covers; without it the start stays exactly silent.
        var head = Synth.SampleRate / 10; // the first 0.1 s
        Assert.True(Peak(loop.Samples, 0, head) > 0.1f);
        Assert.Equal(0f, Peak(plain.Samples, 0, head));
        Assert.Equal(plain.Samples.Length, loop.Samples.Length);
    }

    [Fact]
    public void Loud_mixes_are_brought_down_to_the_peak_and_quiet_ones_are_left_alone()
    {
        var loud = new Synth(0.2f);
        // Six tones of 0.9 at nearly the same pitch add up to well over the 0.7 allowed.
        for (var i = 0; i < 6; i++) loud.Tone(0, 200 + i, 200 + i, 0.01f, 0.15f, 0.9f);
        Assert.Equal(0.7f, Peak(loud.Build("loud", 0.7f).Samples, 0, int.MaxValue), 3);
        var quiet = new Synth(0.2f).Tone(0, 200, 200, 0.01f, 0.15f, 0.1f).Build("quiet", 0.7f);
        // The upper bound is the tone's own 0.1: scaling every clip up to its peak would give 0.7
        // and fail.
        Assert.InRange(Peak(quiet.Samples, 0, int.MaxValue), 0.05f, 0.1001f);
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Noise)]
    public void The_same_recipe_gives_the_same_samples(Wave wave)
    {
        // Builds from a new Synth on each call, so two independent renderings are compared sample
        // by sample.
        AudioClip Make() => new Synth(0.1f).Tone(0, 300, 900, 0.005f, 0.08f, 0.5f, wave, seed: 9).Build("x");
        Assert.Equal(Make().Samples, Make().Samples);
        // Two silent clips would also be equal; this rules them out.
        Assert.True(Peak(Make().Samples, 0, int.MaxValue) > 0.05f);
    }

    [Fact]
    public void Notes_are_counted_from_a_440_hertz_a()
    {
        Assert.Equal(440f, Synth.Note(0), 3);
        Assert.Equal(880f, Synth.Note(12), 3);
        // Nine semitones down: 440 × 2^(-9/12) ≈ 261.63.
        Assert.Equal(261.63f, Synth.Note(-9), 1);
    }

    /// <summary>
    /// The end is cut to the array's length, so int.MaxValue means the whole clip.
    /// </summary>
    private static float Peak(float[] s, int from, int to)
    {
        var max = 0f;
        for (var i = from; i < Math.Min(to, s.Length); i++) max = MathF.Max(max, MathF.Abs(s[i]));
        return max;
    }
}
