namespace HopRod.Engine.Audio;

/// <summary>
/// A sound as mono samples in −1..1 at <see cref="SampleRate"/>. Clips are made once (synthesised
/// at start-up) and handed to the audio service by reference; a backend keeps its own copy of each
/// clip it has played, keyed by the clip object.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => Samples.Length / (float)SampleRate;
}
