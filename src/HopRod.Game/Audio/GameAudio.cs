using HopRod.Engine.Audio;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Audio;

/// <summary>
/// Plays the game's sounds on its events: a jump, a coin when the balance rises (a pop-up has
/// landed or a reward was paid), a purchase chime when it falls (money was spent), and the music
/// loop from the first frame it is ready. M mutes and unmutes everything; the switch is stored,
/// and the toast says which way it went.
/// </summary>
public sealed class GameAudio : Component
{
    public const string MutedText = "Sound off (M)";
    public const string UnmutedText = "Sound on (M)";

    public MoneyDataSO moneyData = null!;
    /// <summary>Where M's answer is shown; none in scenes without one.</summary>
    public UI.Toast? toast;

    private Action? jumpHandler;
    private Action<double>? moneyHandler;
    private double lastBalance;
    private bool musicStarted;

    protected override void OnEnable()
    {
        lastBalance = moneyData.currentMoney;
        EventManager.jump.Subscribe(this, jumpHandler ??= OnJump);
        EventManager.currentMoneyChanged.Subscribe(this, moneyHandler ??= OnMoneyChanged);
    }

    protected override void OnDisable()
    {
        EventManager.jump.Unsubscribe(this, jumpHandler ??= OnJump);
        EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler ??= OnMoneyChanged);
    }

    protected override void Start()
    {
        // Made now so that the first jump does not pay for it.
        _ = GameSounds.Jump;
        _ = GameSounds.Coin;
        _ = GameSounds.Purchase;
        _ = GameSounds.MusicIfReady;
    }

    protected override void Update()
    {
        var audio = Runtime.Services.Audio;
        if (KeyBindings.Take(Runtime.Input, KeyAction.Mute))
        {
            audio.Muted = !audio.Muted;
            toast?.Show(audio.Muted ? MutedText : UnmutedText);
        }
        if (!musicStarted && GameSounds.MusicIfReady is { } music)
        {
            audio.PlayMusic(music);
            musicStarted = true;
        }
    }

    private void OnJump() => Runtime.Services.Audio.Play(GameSounds.Jump, 0.7f);

    private void OnMoneyChanged(double balance)
    {
        if (balance > lastBalance) Runtime.Services.Audio.Play(GameSounds.Coin, 0.8f);
        else if (balance < lastBalance) Runtime.Services.Audio.Play(GameSounds.Purchase);
        lastBalance = balance;
    }

}
