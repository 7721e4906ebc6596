using System.Runtime.InteropServices;
using HopRod.Engine.Audio;
using HopRod.Engine.Services;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Audio;

/// <summary>
/// Sound through the window library's audio device. Each clip becomes a sound the first time it
/// is played, with a few aliases so that quick repeats (coins landing one after another) overlap
/// instead of cutting each other off. The music loop is streamed from a WAVE image of the clip kept
/// in native memory for as long as it plays. With no sound device (a server, a virtual display) it
/// says so once and ignores every call.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int Voices = 4;

    private sealed class Entry
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[Voices - 1];
        public int Next;
    }

    private readonly Dictionary<AudioClip, Entry> sounds = new();
    private Music music;
    private AudioClip? musicClip;
    private byte* musicData;
    private bool musicPlaying;

    public RaylibAudioBackend(Log log)
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        log.Info(IsAvailable ? "sound: playing on the default audio device" : "sound: no audio device was found; the game runs silent");
    }

    public bool IsAvailable { get; }

    public void Play(AudioClip clip, float volume)
    {
        if (!IsAvailable) return;
        if (!sounds.TryGetValue(clip, out var e)) sounds[clip] = e = Load(clip);
        var voice = e.Next == 0 ? e.Source : e.Aliases[e.Next - 1];
        e.Next = (e.Next + 1) % Voices;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        if (!IsAvailable) return;
        if (!ReferenceEquals(clip, musicClip))
        {
            UnloadMusic();
            var wav = WaveFile.Encode(clip);
            musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(musicData, wav.Length));
            fixed (byte* type = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, musicData, wav.Length);
            music.Looping = true;
            musicClip = clip;
        }
        Raylib.SetMusicVolume(music, volume);
        if (!musicPlaying) Raylib.PlayMusicStream(music);
        musicPlaying = true;
    }

    public void SetMusicVolume(float volume)
    {
        if (musicClip is not null) Raylib.SetMusicVolume(music, volume);
    }

    public void StopMusic()
    {
        if (musicClip is null || !musicPlaying) return;
        Raylib.StopMusicStream(music);
        musicPlaying = false;
    }

    public void Update()
    {
        if (musicPlaying) Raylib.UpdateMusicStream(music);
    }

    private static Entry Load(AudioClip clip)
    {
        var pcm = WaveFile.ToPcm16(clip.Samples);
        var e = new Entry();
        fixed (short* data = pcm)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            e.Source = Raylib.LoadSoundFromWave(wave);
        }
        for (var i = 0; i < e.Aliases.Length; i++) e.Aliases[i] = Raylib.LoadSoundAlias(e.Source);
        return e;
    }

    private void UnloadMusic()
    {
        if (musicClip is null) return;
        StopMusic();
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(musicData);
        musicData = null;
        musicClip = null;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        UnloadMusic();
        foreach (var e in sounds.Values)
        {
            foreach (var alias in e.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(e.Source);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Mono 16-bit PCM and the WAVE file image of a clip.</summary>
internal static class WaveFile
{
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        var dataBytes = pcm.Length * 2;
        var file = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(file));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(file.AsSpan(44));
        return file;
    }
}
