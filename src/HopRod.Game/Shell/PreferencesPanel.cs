using System.Collections.Immutable;
using HopRod.Engine.Audio;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Shell;

/// <summary>
/// The "Sound & display" card: sound and music switches, the mute that M also works, the one volume, how big numbers read,
/// antialiasing (from the next start, as the window is made with it) and the frame rate behind
/// other windows. It shows what is stored when it opens and stores each change at once.
/// </summary>
public sealed class PreferencesPanel : Component
{
    /// <summary>The background frame rates offered, in the order the button steps through them (0: as in front).</summary>
    public static readonly ImmutableArray<int> BackgroundRates = [10, 15, 30, 5, 0];

    public Toggle soundToggle = null!;
    public Toggle musicToggle = null!;
    public Toggle muteToggle = null!;
    public Toggle antialiasingToggle = null!;
    public TextLabel volumeText = null!;
    public TextLabel notationText = null!;
    public TextLabel backgroundText = null!;
    public TextLabel interfaceSizeText = null!;
    /// <summary>The mute switch's name, which names the mute key as the key list has it.</summary>
    public TextLabel? muteLabel;

    private AudioService Audio => Runtime.Services.Audio;

    protected override void OnEnable() => Show();

    // M works while the card is open too: the switch follows it.
    protected override void Update()
    {
        if (muteToggle.IsOn != Audio.Muted) muteToggle.SetIsOnWithoutNotify(Audio.Muted);
        // The key list's card opens over this one: a mute key changed there shows here as it closes.
        if (KeyBindings.Of(KeyAction.Mute) != shownMuteKey) ShowMuteKey();
    }

    public void Show()
    {
        soundToggle.SetIsOnWithoutNotify(Audio.SoundOn);
        musicToggle.SetIsOnWithoutNotify(Audio.MusicOn);
        muteToggle.SetIsOnWithoutNotify(Audio.Muted);
        antialiasingToggle.SetIsOnWithoutNotify(WindowSettings.AntialiasingWanted(Runtime.Services.Settings, Runtime.Screen));
        volumeText.Text = $"{Audio.Volume} %";
        notationText.Text = Helper.Notation == NumberNotation.Scientific ? "1.23e27" : "digits";
        var rate = Runtime.Services.Settings.GetInt(WindowSettings.UnfocusedFrameRateKey, WindowSettings.DefaultUnfocusedFrameRate);
        backgroundText.Text = rate > 0 ? $"{rate} fps" : "full";
        interfaceSizeText.Text = $"{Preferences.InterfaceSizePercent} %";
        ShowMuteKey();
    }

    public void Larger() => ChangeInterfaceSize(+Preferences.InterfaceSizeStep);
    public void Smaller() => ChangeInterfaceSize(-Preferences.InterfaceSizeStep);

    private void ChangeInterfaceSize(int step)
    {
        Preferences.SetInterfaceSize(Runtime, Preferences.InterfaceSizePercent + step);
        Show();
    }

    private KeyBinding shownMuteKey;

    private void ShowMuteKey()
    {
        shownMuteKey = KeyBindings.Of(KeyAction.Mute);
        if (muteLabel is not null) muteLabel.Text = "Mute all (" + shownMuteKey.Label + ")";
    }

    public void SetSound(bool on) => Audio.SoundOn = on;
    public void SetMusic(bool on) => Audio.MusicOn = on;
    public void SetMuted(bool on) => Audio.Muted = on;
    public void SetAntialiasing(bool on) => Runtime.Services.Settings.SetInt(WindowSettings.AntialiasingKey, on ? 1 : 0);

    public void Louder() => ChangeVolume(+10);
    public void Quieter() => ChangeVolume(-10);

    public void NextNotation()
    {
        Preferences.SetNumberNotation(Runtime, Helper.Notation == NumberNotation.Scientific ? NumberNotation.Digits : NumberNotation.Scientific);
        Show();
    }

    public void NextBackgroundRate()
    {
        var settings = Runtime.Services.Settings;
        var rate = settings.GetInt(WindowSettings.UnfocusedFrameRateKey, WindowSettings.DefaultUnfocusedFrameRate);
        var at = BackgroundRates.IndexOf(rate);
        settings.SetInt(WindowSettings.UnfocusedFrameRateKey, BackgroundRates[(at + 1) % BackgroundRates.Length]);
        Show();
    }

    private void ChangeVolume(int step)
    {
        // Whole tens, so the steps land on the same values whatever was stored.
        Audio.Volume = Math.Clamp((Audio.Volume + step) / 10 * 10, 0, 100);
        Show();
    }
}
