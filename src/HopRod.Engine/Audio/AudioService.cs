using HopRod.Engine.Storage;

namespace HopRod.Engine.Audio;

/// <summary>
/// The game's sound: effects and one music loop, under the player's switches (sound on/off, music
/// on/off, one volume, and a mute that silences both without touching the other switches), which
/// are stored in the settings. Without a backend, or with a backend that found no sound device, the
/// game runs silent. The most recent effects asked for are kept (tests read them), bounded.
/// </summary>
public sealed class AudioService
{
    public const string SoundKey = "SoundOn";
    public const string MusicKey = "MusicOn";
    public const string VolumeKey = "Volume";
    public const string MutedKey = "Muted";
    public const int RecentCapacity = 64;

    private readonly Func<Settings> settings;
    private readonly List<AudioClip> recent = new(RecentCapacity);
    private IAudioBackend? backend;
    private AudioClip? music;
    private bool loaded, soundOn = true, musicOn = true, muted;
    private int volume = 80;

    internal AudioService(Func<Settings> settings) => this.settings = settings;

    /// <summary>The host's output; null for none (headless runs).</summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend?.StopMusic();
            backend = value;
            ApplyMusic();
        }
    }

    public bool IsAvailable => backend?.IsAvailable == true;

    public bool SoundOn { get { Load(); return soundOn; } set { Load(); soundOn = value; Store(SoundKey, value ? 1 : 0); } }
    public bool MusicOn { get { Load(); return musicOn; } set { Load(); musicOn = value; Store(MusicKey, value ? 1 : 0); ApplyMusic(); } }
    public bool Muted { get { Load(); return muted; } set { Load(); muted = value; Store(MutedKey, value ? 1 : 0); ApplyMusic(); } }

    /// <summary>The one volume, in percent (0..100).</summary>
    public int Volume
    {
        get { Load(); return volume; }
        set
        {
            Load();
            volume = Math.Clamp(value, 0, 100);
            Store(VolumeKey, volume);
            if (music is not null && backend is not null && musicOn && !muted) backend.SetMusicVolume(MusicVolume);
        }
    }

    /// <summary>The effects asked for while sound was on, most recent last.</summary>
    public IReadOnlyList<AudioClip> Recent => recent;
    public long PlayedCount { get; private set; }

    /// <summary>The music asked for (playing when music is on and not muted).</summary>
    public AudioClip? Music => music;

    public void Play(AudioClip clip, float gain = 1f)
    {
        Load();
        if (!soundOn || muted) return;
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(clip);
        PlayedCount++;
        backend?.Play(clip, Math.Clamp(gain, 0f, 1f) * volume / 100f);
    }

    public void PlayMusic(AudioClip clip)
    {
        if (ReferenceEquals(music, clip)) return;
        music = clip;
        ApplyMusic();
    }

    public void Update() => backend?.Update();

    // The music sits under the effects.
    private float MusicVolume => volume / 100f * 0.45f;

    private void ApplyMusic()
    {
        if (backend is null || music is null) return;
        Load();
        if (musicOn && !muted) backend.PlayMusic(music, MusicVolume);
        else backend.StopMusic();
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        var s = settings();
        soundOn = s.GetInt(SoundKey, 1) != 0;
        musicOn = s.GetInt(MusicKey, 1) != 0;
        muted = s.GetInt(MutedKey, 0) != 0;
        volume = Math.Clamp(s.GetInt(VolumeKey, 80), 0, 100);
    }

    private void Store(string key, int value)
    {
        var s = settings();
        if (!s.HasKey(key) || s.GetInt(key) != value) s.SetInt(key, value);
    }
}
