namespace HopRod.Engine.Audio;

/// <summary>What a host's sound output does for the audio service. Volumes are 0..1.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; every call is then ignored.</summary>
    bool IsAvailable { get; }

    void Play(AudioClip clip, float volume);

    /// <summary>Plays <paramref name="clip"/> as a seamless loop, replacing the music playing before.</summary>
    void PlayMusic(AudioClip clip, float volume);

    void SetMusicVolume(float volume);
    void StopMusic();

    /// <summary>Once a frame: keeps streamed music fed.</summary>
    void Update();
}
