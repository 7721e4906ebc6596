using HopRod.Engine.Audio;

namespace HopRod.Game.Core;

/// <summary>
/// The game's sounds, synthesised from these recipes when first asked for (once per process, shared
/// by every game in it: <see cref="SharedClips"/>); there is no sound file.
/// Effects are short and bright so they read over each other at a tapping pace; the music is a
/// soft 90-beats-per-minute loop of four chords (C, G, A minor, F) with a plucked arpeggio over a
/// pad, made on a worker thread because it takes a few tens of milliseconds.
/// </summary>
public static class GameSounds
{
    private static AudioClip MakeJump() => new Synth(0.3f)
        .Tone(0f, 170f, 430f, 0.008f, 0.2f, 0.6f, Wave.Sine)
        .Tone(0f, 340f, 860f, 0.008f, 0.12f, 0.18f, Wave.Triangle)
        .Build("jump");

    private static AudioClip MakeCoin() => new Synth(0.4f)
        .Tone(0f, Synth.Note(26), Synth.Note(26), 0.002f, 0.07f, 0.45f, Wave.Triangle)   // B5
        .Tone(0.06f, Synth.Note(31), Synth.Note(31), 0.002f, 0.3f, 0.5f, Wave.Sine)      // E6
        .Tone(0.06f, Synth.Note(43), Synth.Note(43), 0.002f, 0.12f, 0.08f, Wave.Sine)    // its octave, a glint
        .Build("coin", 0.7f);

    private static AudioClip MakePurchase()
    {
        var s = new Synth(0.8f);
        int[] notes = [3, 7, 10, 15]; // C5 E5 G5 C6
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.07f, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.004f, 0.35f, 0.4f, Wave.Triangle);
        s.Tone(0.21f, 5000f, 9000f, 0.01f, 0.35f, 0.05f, Wave.Noise, seed: 7);
        return s.Build("purchase");
    }

    private static AudioClip MakePanelOpen() => new Synth(0.15f)
        .Tone(0f, 1800f, 2400f, 0.004f, 0.05f, 0.08f, Wave.Noise, seed: 3)
        .Tone(0f, 620f, 930f, 0.003f, 0.08f, 0.35f, Wave.Sine)
        .Build("panel", 0.5f);

    private static AudioClip MakeLevelComplete()
    {
        var s = new Synth(1.6f);
        int[] run = [3, 7, 10];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.12f, Synth.Note(run[i]), Synth.Note(run[i]), 0.005f, 0.25f, 0.35f, Wave.Square);
        foreach (var n in new[] { 15, 19, 22 })
            s.Tone(0.36f, Synth.Note(n), Synth.Note(n), 0.01f, 1.1f, 0.3f, Wave.Triangle);
        return s.Build("level complete");
    }

    private static AudioClip MakeAchievement()
    {
        var s = new Synth(1.1f);
        int[] notes = [10, 15, 19, 22]; // G5 C6 E6 G6, a bright rising arpeggio
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.08f, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.004f, 0.5f, 0.32f, Wave.Sine);
        s.Tone(0.32f, Synth.Note(34), Synth.Note(34), 0.004f, 0.6f, 0.1f, Wave.Triangle);
        return s.Build("achievement");
    }

    public static AudioClip Jump => SharedClips.Get("jump", MakeJump);
    public static AudioClip Coin => SharedClips.Get("coin", MakeCoin);
    public static AudioClip Purchase => SharedClips.Get("purchase", MakePurchase);
    public static AudioClip PanelOpen => SharedClips.Get("panelOpen", MakePanelOpen);
    public static AudioClip LevelComplete => SharedClips.Get("levelComplete", MakeLevelComplete);
    public static AudioClip Achievement => SharedClips.Get("achievement", MakeAchievement);

    /// <summary>The music loop once it is made; null until then (the first call starts making it).</summary>
    public static AudioClip? MusicIfReady => SharedClips.WhenReady("music", MakeMusic);

    internal static AudioClip MakeMusic()
    {
        const float beat = 60f / 90f;
        // Each chord as semitones from A4: root (for the bass) and three pad notes.
        int[][] chords = [[-21, -9, -5, -2], [-14, -10, -7, -2], [-24, -12, -9, -5], [-16, -12, -9, -4]];
        var s = new Synth(chords.Length * 4 * beat, wrap: true);
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 4 * beat;
            var chord = chords[c];
            for (var k = 1; k < chord.Length; k++)
                s.Tone(at, Synth.Note(chord[k]), Synth.Note(chord[k]), 0.5f, 4 * beat + 0.6f, 0.11f, Wave.Sine);
            s.Tone(at, Synth.Note(chord[0]), Synth.Note(chord[0]), 0.01f, 1.8f * beat, 0.22f, Wave.Triangle);
            s.Tone(at + 2 * beat, Synth.Note(chord[0]), Synth.Note(chord[0]), 0.01f, 1.8f * beat, 0.16f, Wave.Triangle);
            // Eighth notes walking up and down the chord an octave above the pad.
            int[] walk = [1, 2, 3, 2, 1, 2, 3, 2];
            for (var e = 0; e < walk.Length; e++)
                s.Tone(at + e * beat * 0.5f, Synth.Note(chord[walk[e]] + 12), Synth.Note(chord[walk[e]] + 12), 0.004f, 0.28f, 0.07f, Wave.Sine);
        }
        return s.Build("music", 0.6f);
    }
}
