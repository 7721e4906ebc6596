/*
 * Checks the game's sounds by name and by count. The event tests build a level, cause a moment
 * through scripted input or the money asset, step frames where the effect needs time, then read
 * the audio service's recent names through Heard or its played count. Sounds beside the point of a
 * test are filtered out before comparing. The music test needs no level and measures the generated
 * samples directly.
 */
using HopRod.Game.Data;
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Game.Audio;
using HopRod.Game.Core;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Audio;

/// <summary>What the level sounds like: which of the game's moments play which sound, and the mute key.</summary>
public sealed class GameAudioTests : GameTest
{
    /// <summary>
    /// The tests compare the whole sequence, so an extra, missing or swapped sound fails them too.
    /// </summary>
    private static string[] Heard(LevelFixture level) => level.Host.Runtime.Services.Audio.Recent.Select(c => c.Name).ToArray();

    [Fact]
    public void A_tapped_jump_sounds_and_its_money_lands_with_a_coin()
    {
        var level = new LevelFixture(a => a.Designer.normalWaitTime = 1000f);
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        // With no cooldown left, the click can become a jump within the few steps below.
        level.Driver.currentCantJumpTime = 0f;
        input.Click(new Vector2(270f, 480f));
        level.Step(4);
        // No coin yet: it is heard when the pop-up lands, not at the tap.
        Assert.Equal(["jump"], Heard(level));
        level.StepSeconds(2f); // the pop-up's flight
        // The first jump also unlocks the front-pair achievement, whose chime is its own.
        Assert.Equal(["jump", "coin"], Heard(level).Where(n => n != "achievement"));
    }

    [Fact]
    public void Spending_money_chimes_and_earning_it_rings_a_coin()
    {
        var level = new LevelFixture(a => a.Money.currentMoney = 100f);
        // No frame is stepped here, so both sounds have to come from the money calls themselves.
        level.Assets.Money.SpendMoney(40f, MoneyReason.Upgrade);
        level.Assets.Money.EarnAmountMoney(5f, MoneyReason.Offline);
        Assert.Equal(["purchase", "coin"], Heard(level).Where(n => n != "jump"));
    }

    [Fact]
    public void M_mutes_the_game_says_so_on_screen_and_a_second_M_gives_the_sound_back()
    {
        var level = new LevelFixture(a => a.Money.currentMoney = 100f);
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        var audio = level.Host.Runtime.Services.Audio;

        var toast = level.Host.Runtime.Scenes.Find("ToastLayer")!.GetComponent<Toast>()!;
        input.TapKey(Key.M);
        level.Step(3);
        Assert.True(audio.Muted);
        Assert.True(toast.IsShown);
        Assert.Equal(GameAudio.MutedText, toast.text.Text);
        // Taken while muted. The next purchase must leave it alone and the one after unmuting must
        // add exactly one, so a silenced chime is neither counted nor made up for later.
        var before = audio.PlayedCount;
        level.Assets.Money.SpendMoney(10f, MoneyReason.Upgrade);
        Assert.Equal(before, audio.PlayedCount);

        input.TapKey(Key.M);
        level.Step(3);
        Assert.False(audio.Muted);
        Assert.Equal(GameAudio.UnmutedText, toast.text.Text);
        level.Assets.Money.SpendMoney(10f, MoneyReason.Upgrade);
        Assert.Equal(before + 1, audio.PlayedCount);
        level.Host.StepSeconds(2f);
        Assert.False(toast.IsShown);
    }

    [Fact]
    public void The_music_loop_joins_end_to_start_without_a_click()
    {
        var music = GameSounds.MakeMusic();
        var s = music.Samples;
        Assert.InRange(music.Duration, 8f, 30f);
        // Across the seam the wave moves no more than it does between any two neighbouring samples.
        var largestStep = 0f;
        // The last-to-first pair is left out, so a jump at the seam cannot raise the limit it is
        // held to.
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} vs largest step {largestStep}");
    }
}
