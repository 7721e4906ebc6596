/*
 * Checks the engine's audio service by reading what it hands to a recording output. A test builds
 * a headless host on a temporary folder, takes the service from its runtime, puts the recorder in
 * as backend, then sets switches and plays two short synthesised clips. The recorder's fields show
 * what would be heard. The storage test builds two hosts one after the other on the same folder,
 * so the second can only know the settings through what the first left there.
 */
using HopRod.Engine.Audio;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Tests.Audio;

/// <summary>The player's sound switches, what reaches the output under them, and that they are kept.</summary>
public sealed class AudioServiceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-audio-").FullName;

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Grows for as long as the recorder lives, so counts are totals: an unchanged count after
        /// a Play call means the service held that effect back.
        /// </summary>
        public readonly List<(string Clip, float Volume)> Played = new();
        /// <summary>
        /// Null means that no music is playing. PlayMusic sets it and StopMusic clears it, so a
        /// null here proves a real stop and not just a volume of zero.
        /// </summary>
        public AudioClip? Music;
        public float MusicVolume;
        public bool IsAvailable => true;
        public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
        public void PlayMusic(AudioClip clip, float volume) { Music = clip; MusicVolume = volume; }
        public void SetMusicVolume(float volume) => MusicVolume = volume;
        public void StopMusic() => Music = null;
        public void Update() { }
    }

    private static readonly AudioClip Beep = new Synth(0.05f).Tone(0, 440, 440, 0.001f, 0.04f, 0.5f).Build("beep");
    private static readonly AudioClip Loop = new Synth(0.2f, wrap: true).Tone(0, 220, 220, 0.01f, 0.1f, 0.5f).Build("loop");

    private HeadlessHost NewHost() => new(new RuntimeOptions { DataFolder = folder, LogToConsole = false });

    [Fact]
    public void Mute_silences_effects_and_music_and_gives_them_back_as_they_were()
    {
        var audio = NewHost().Runtime.Services.Audio;
        var output = new RecordingBackend();
        audio.Backend = output;
        audio.PlayMusic(Loop);
        audio.Play(Beep);
        Assert.Same(Loop, output.Music);

        audio.Muted = true;
        audio.Play(Beep);
        // The music was stopped at the output, and the one recorded effect is the beep from before
        // muting.
        Assert.Null(output.Music);
        Assert.Single(output.Played);

        audio.Muted = false;
        audio.Play(Beep);
        // Nobody called PlayMusic again: the service remembered the clip and restarted it itself.
        Assert.Same(Loop, output.Music);
        Assert.Equal(2, output.Played.Count);
    }

    [Theory]
    [InlineData(false, true, 0, 1)]   // sound off: no effects, music plays
    [InlineData(true, false, 1, 0)]   // music off: effects only
    [InlineData(false, false, 0, 0)]
    public void Sound_and_music_switch_apart(bool sound, bool music, int effects, int musicPlaying)
    {
        var audio = NewHost().Runtime.Services.Audio;
        var output = new RecordingBackend();
        audio.Backend = output;
        // Music starts before the switches are set, so switching it off has to stop a clip that is
        // already playing.
        audio.PlayMusic(Loop);
        audio.SoundOn = sound;
        audio.MusicOn = music;
        audio.Play(Beep);
        Assert.Equal(effects, output.Played.Count);
        Assert.Equal(musicPlaying, output.Music is null ? 0 : 1);
    }

    [Fact]
    public void The_switches_and_the_volume_are_stored_for_the_next_run()
    {
        var first = NewHost().Runtime;
        first.Services.Audio.MusicOn = false;
        first.Services.Audio.Muted = true;
        first.Services.Audio.Volume = 250; // beyond the scale: the loudest
        // The first run ends before the second host is built on the same folder.
        first.Quit();

        var audio = NewHost().Runtime.Services.Audio;
        // SoundOn was never set, so its true is the default; the volume of 250 comes back as 100.
        Assert.Equal((true, false, true, 100), (audio.SoundOn, audio.MusicOn, audio.Muted, audio.Volume));
    }

    [Fact]
    public void Effects_play_at_the_players_volume_and_the_music_below_it()
    {
        var audio = NewHost().Runtime.Services.Audio;
        var output = new RecordingBackend();
        audio.Backend = output;
        audio.Volume = 50;
        audio.PlayMusic(Loop);
        audio.Play(Beep, 0.5f);
        // Half the player's volume times the effect's own 0.5 gives 0.25.
        Assert.Equal(0.25f, output.Played[0].Volume, 4);
        // The lower bound shows that the music is audible, the upper one is the player's 50 of
        // 100.
        Assert.InRange(output.MusicVolume, 0.01f, 0.5f);
        // Changed while the music plays, so the new volume must reach the output without another
        // PlayMusic.
        audio.Volume = 0;
        Assert.Equal(0f, output.MusicVolume);
    }

    [Fact]
    public void Without_an_output_the_game_runs_silent_and_still_knows_what_it_asked_for()
    {
        var audio = NewHost().Runtime.Services.Audio;
        Assert.False(audio.IsAvailable);
        // Five more than the list can hold: Recent stops at its capacity while PlayedCount goes on
        // counting.
        for (var i = 0; i < AudioService.RecentCapacity + 5; i++) audio.Play(Beep);
        Assert.Equal(AudioService.RecentCapacity, audio.Recent.Count);
        Assert.Equal(AudioService.RecentCapacity + 5, audio.PlayedCount);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
