using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Services.Ads;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.LongGame;
using HopRod.Game.Shell;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.Shell;

/// <summary>
/// One key press does one thing: Escape closes the topmost card only, a card opened by a key never
/// lands under the card that must be answered first, and letter keys act on the typed character
/// through the key list, which the player can change.
/// </summary>
public sealed class OneKeyOneActionTests : GameTest
{
    private readonly ScriptedInput input = new();

    private LevelFixture Level(Action<HopRod.Engine.Hosting.HeadlessHost>? beforeLoad = null)
    {
        var level = new LevelFixture(ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f }, beforeLoad: host =>
        {
            host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, 2);
            beforeLoad?.Invoke(host);
        });
        level.Host.Runtime.Input.Backend = input;
        return level;
    }

    private static ConfirmDialog QuitDialog(Runtime runtime) => runtime.Scenes.Find("QuitDialog")!.GetComponent<ConfirmDialog>()!;

    private static T Find<T>(Runtime runtime) where T : HopRod.Engine.Scenes.Component
    {
        foreach (var o in runtime.Scenes.Objects)
            if (o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"No {typeof(T).Name} in the level.");
    }

    private void Tap(LevelFixture level, Key key)
    {
        input.TapKey(key);
        level.Step(3);
    }

    [Fact]
    public void Escape_on_an_ad_card_closes_the_card_and_asks_nothing()
    {
        // In a real run the start-up scene made the card's overlay, so it reads its frame before the level does.
        var level = Level(host => _ = host.Runtime.Services.AdsStandIn.Overlay);
        var runtime = level.Host.Runtime;
        level.Host.FrameTime = 0.25f;
        level.StepSeconds(60f);
        runtime.Scenes.Find("MainCanvas")!.GetComponent<ButtonsClicksOfMainCanvas>()!.TapTap();
        level.Host.FrameTime = LevelFixture.FrameTime;
        level.StepSeconds(3.5f); // the card's close button works from 3 s on
        var ads = runtime.Services.AdsStandIn;
        Assert.True(ads.IsCardShowing);

        Tap(level, Key.Escape);
        level.StepSeconds(0.5f);
        Assert.False(ads.IsCardShowing);
        Assert.False(QuitDialog(runtime).IsAsking);

        Tap(level, Key.Escape); // the next press is the level's again
        Assert.True(QuitDialog(runtime).IsAsking);
    }

    [Fact]
    public void Escape_closes_the_prestige_card_over_the_achievements_and_then_the_achievements()
    {
        var level = Level();
        var runtime = level.Host.Runtime;
        var achievements = Find<AchievementsPanel>(runtime);
        var prestige = Find<PrestigeOffer>(runtime);
        Tap(level, Key.A);
        level.StepSeconds(0.5f);
        Assert.True(achievements.modal.IsOpen);
        runtime.Scenes.Find("PrestigeCardButton")!.GetComponent<HopRod.Engine.UI.Button>()!.Click();
        level.StepSeconds(0.5f);
        Assert.True(prestige.modal.IsOpen);
        Assert.Same(prestige.modal, ModalPanel.Topmost);

        Tap(level, Key.Escape);
        level.StepSeconds(0.5f);
        Assert.False(prestige.modal.IsOpen);
        Assert.True(achievements.modal.IsOpen);
        Assert.False(QuitDialog(runtime).IsAsking);

        Tap(level, Key.Escape);
        level.StepSeconds(0.5f);
        Assert.False(achievements.modal.IsOpen);
        Assert.False(QuitDialog(runtime).IsAsking);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.A)]
    [InlineData(Key.U)]
    [InlineData(Key.Escape)]
    public void No_key_opens_a_card_under_the_welcome_back_card(Key key)
    {
        // Away two hours: the level opens on the offline income's card.
        var level = Level(host => host.Runtime.Services.Settings.SetString(StoredKeys.LastLogin,
            HopRod.Game.Offline.OfflineClock.LegacyText(host.Runtime.Services.WallClock.Now.AddHours(-2))));
        var runtime = level.Host.Runtime;
        level.StepSeconds(1f);
        var offline = Find<HopRod.Game.Offline.OfflineProgress>(runtime).offlineProgressPanel;
        Assert.True(offline.ActiveSelf);

        Tap(level, key);
        level.StepSeconds(0.5f);
        Assert.Equal(0, ModalPanel.ShownCount);
        Assert.False(runtime.Scenes.Find("UpgradePanel")!.ActiveSelf);
    }

    [Fact]
    public void Mute_follows_the_typed_letter_not_the_key_position()
    {
        var level = Level();
        var audio = level.Host.Runtime.Services.Audio;
        // A French keyboard: the key in the US "M" place types ',', and the "M" key (no US name) types 'm'.
        input.TapKey(Key.M, ',');
        level.Step(3);
        Assert.False(audio.Muted);
        input.TypeCharacter('m');
        level.Step(3);
        Assert.True(audio.Muted);
        input.TypeCharacter('M'); // with Shift or Caps Lock
        level.Step(3);
        Assert.False(audio.Muted);
    }

    [Fact]
    public void A_rebound_action_answers_its_new_key_only_and_the_list_is_stored_and_reset()
    {
        var level = Level();
        var runtime = level.Host.Runtime;
        KeyBindings.Bind(runtime, KeyAction.Upgrades, KeyBinding.Char('g'));
        // The garage had G: it takes the old key of the rebound action.
        Assert.Equal(KeyBinding.Char('u'), KeyBindings.Of(KeyAction.Garage));

        Tap(level, Key.G);
        Assert.True(runtime.Scenes.Find("UpgradePanel")!.ActiveSelf);
        Assert.False(runtime.Scenes.Find("GaragePanel")!.ActiveSelf);

        var stored = runtime.Services.Settings.GetString(StoredKeys.KeyBindings);
        KeyBindings.ForgetForTests();
        KeyBindings.Load(runtime);
        Assert.Equal(KeyBinding.Char('g'), KeyBindings.Of(KeyAction.Upgrades));
        Assert.Contains("Upgrades=g", stored);

        KeyBindings.ResetAll(runtime);
        Assert.Equal(KeyBinding.Char('u'), KeyBindings.Of(KeyAction.Upgrades));
        Assert.False(runtime.Services.Settings.HasKey(StoredKeys.KeyBindings));
    }

    [Theory]
    [InlineData("Mute=;;Tap=Escape;Upgrades=", KeyAction.Mute, "m")]     // no key, or one with a fixed job: the default stays
    [InlineData("Tap=F5;Nothing=q", KeyAction.Tap, "F5")]
    [InlineData("Garage=u;Upgrades=u", KeyAction.Upgrades, "F1")]     // a key stored twice keeps its first action; the other gets a free key
    public void A_stored_list_that_makes_no_sense_is_read_as_far_as_it_does(string stored, KeyAction action, string expected)
    {
        var level = Level(host => host.Runtime.Services.Settings.SetString(StoredKeys.KeyBindings, stored));
        KeyBindings.Load(level.Host.Runtime);
        Assert.Equal(expected, KeyBindings.Of(action).Stored);
        var all = KeyBindings.Actions.Select(KeyBindings.Of).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void The_key_list_waits_for_the_new_key_and_Escape_leaves_the_old_one()
    {
        var level = Level();
        var runtime = level.Host.Runtime;
        var keys = Find<KeysPanel>(runtime);
        keys.Show();
        level.StepSeconds(0.5f);
        var muteRow = runtime.Scenes.Find("KeyMuteButton")!.GetComponent<HopRod.Engine.UI.Button>()!;

        muteRow.Click();
        Assert.Equal(KeysPanel.WaitingText, keys.captions[keys.actions.IndexOf(KeyAction.Mute)].Text);
        Tap(level, Key.Escape); // leaves the key as it was, and the card open
        Assert.Null(keys.Waiting);
        Assert.True(keys.modal.IsOpen);
        Assert.Equal(KeyBinding.Char('m'), KeyBindings.Of(KeyAction.Mute));

        muteRow.Click();
        input.TypeCharacter('k');
        level.Step(3);
        Assert.Equal(KeyBinding.Char('k'), KeyBindings.Of(KeyAction.Mute));
        Assert.Equal("K", keys.captions[keys.actions.IndexOf(KeyAction.Mute)].Text);
        Assert.False(runtime.Services.Audio.Muted); // the key that was bound did nothing else
        // The sound card names the mute key as the list now has it.
        runtime.Scenes.Find("PreferencesPanel")!.GetComponent<ModalPanel>()!.Show();
        level.Step(2);
        Assert.Equal("Mute all (K)", Find<PreferencesPanel>(runtime).muteLabel!.Text);
        runtime.Scenes.Find("PreferencesPanel")!.GetComponent<ModalPanel>()!.Dismiss();
        level.StepSeconds(0.5f);

        Tap(level, Key.Escape);
        level.StepSeconds(0.5f);
        Assert.False(keys.modal.IsOpen);
        input.TypeCharacter('k');
        level.Step(3);
        Assert.True(runtime.Services.Audio.Muted);
    }
}
