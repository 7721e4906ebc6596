using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Challenges;

/// <summary>
/// The challenge under way. Starting one asks first, then starts a new run as a prestige does (a
/// backup first, nothing erased when it cannot be made; stars, achievements and rewards kept, no
/// stars paid for the run given up) with the challenge's handicap on. A few looks a second: the goal
/// reached (the last car owned) wins it, its reward counts at once and for good and the handicap
/// lifts, the run going on; a time limit passed loses it, the handicap lifting all the same.
/// Leaving asks first and ends the run without the reward. The HUD's pill names the challenge while
/// it runs; its text is built only when what it says changes.
/// </summary>
public sealed class ChallengeRun : Component
{
    public const float CheckInterval = 0.25f;

    public ChallengeDataSO data = null!;
    public ChallengeEffects effects = null!;
    public PrestigeDataSO prestigeData = null!;
    public CarParentSO carParentData = null!;
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public NewGame newGame = null!;
    public ConfirmDialog confirmDialog = null!;
    /// <summary>The HUD's pill naming the challenge under way: its title and what is left of it.</summary>
    public SceneObject hudPill = null!;
    public TextLabel hudText = null!;
    public TextLabel hudDetail = null!;
    /// <summary>The HUD's challenges button, shown once the first challenge is unlocked.</summary>
    public SceneObject? hudButton;
    /// <summary>Where a win or a loss is told (the level's toast); none in a small test scene.</summary>
    public Action<string>? tell;

    private float clock;
    private string shownRunning = "\0";
    private long shownMinutes = -1;
    private long shownLeft = -1;

    /// <summary>Raised with each challenge won, after its reward is booked.</summary>
    public event Action<Challenge>? Won;

    /// <summary>Whether <paramref name="c"/> may be started: unlocked by the prestiges taken, and no challenge under way.</summary>
    public bool CanStart(Challenge c) => !data.IsRunning && IsUnlocked(c);

    public bool IsUnlocked(Challenge c) => prestigeData.prestiges >= c.UnlockPrestiges;

    /// <summary>Whether the first challenge is unlocked: the HUD button shows from then on.</summary>
    public bool AnyUnlocked => data.IsRunning || data.completed.Count > 0 || IsUnlocked(ChallengeCatalog.All[0]);

    /// <summary>Asks, and only "yes" starts <paramref name="c"/>.</summary>
    public void Begin(Challenge c)
    {
        if (!CanStart(c)) return;
        var again = data.IsCompleted(c.Id) ? " You won it before: it gives no second reward." : "";
        confirmDialog.Ask($"Start the challenge \"{c.Title}\"? {c.Handicap} Goal: {ChallengeCatalog.Goal} "
            + $"The run under way ends without stars; stars, achievements and rewards stay.{again}", () => StartNow(c));
    }

    /// <summary>Asks, and only "yes" leaves the challenge under way: a new ordinary run, no reward.</summary>
    public void Leave()
    {
        if (data.Running is not { } c) return;
        confirmDialog.Ask($"Leave \"{c.Title}\"? The run ends and starts again without the handicap, and without the reward.", LeaveNow);
    }

    private void StartNow(Challenge c)
    {
        if (!CanStart(c)) return;
        NewRun(() =>
        {
            data.running = c.Id;
            Runtime.Log.Info($"challenge started: {c.Title} ({c.Id})");
        }, () => StartNow(c));
    }

    private void LeaveNow()
    {
        if (data.Running is not { } c) return;
        NewRun(() =>
        {
            data.running = "";
            Runtime.Log.Info($"challenge left: {c.Title} ({c.Id}), no reward");
        }, LeaveNow);
    }

    private void NewRun(Action change, Action retry)
    {
        var backup = newGame.StartOver(() =>
        {
            change();
            // The player has played the tutorial already; a challenge run starts as a prestige's does.
            gameData.isTutorialLevel = false;
            RunStarted();
        }, MoneyReason.Prestige);
        if (backup is null) confirmDialog.Ask(StartOver.BackupFailed, retry);
    }

    /// <summary>The rewards a new run starts with (called right after the reset of every new run the long game starts).</summary>
    public void RunStarted()
    {
        var extra = effects.StartMoney();
        if (extra > 0f) moneyData.EarnAmountMoney(extra, MoneyReason.Prestige);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock < CheckInterval) return;
        clock = 0f;
        CheckNow();
    }

    /// <summary>Wins or loses the challenge under way when its goal or limit is reached, and keeps the income and the pill up to date.</summary>
    public void CheckNow()
    {
        if (data.Running is { } c)
        {
            if (carParentData.isMaximumCarIndexReached) Win(c);
            else if (effects.IsLost()) Lose(c);
        }
        if (effects.MovesWithTime())
        {
            var minutes = effects.RunMinutes;
            if (minutes != shownMinutes)
            {
                shownMinutes = minutes;
                moneyData.UpdateMoneyPerJump();
            }
        }
        RefreshPill();
        if (hudButton is not null && hudButton.ActiveSelf != AnyUnlocked) hudButton.SetActive(AnyUnlocked);
    }

    private void Win(Challenge c)
    {
        var first = !data.IsCompleted(c.Id);
        data.CompleteRunning();
        moneyData.UpdateMoneyPerJump();
        Runtime.Log.Info($"challenge won: {c.Title} ({c.Id}){(first ? $", reward {c.RewardName}" : ", won before: no second reward")}");
        tell?.Invoke(first ? $"Challenge won: {c.Title}. {c.RewardName}: {c.Reward}." : $"Challenge won again: {c.Title}.");
        if (first) Won?.Invoke(c);
    }

    private void Lose(Challenge c)
    {
        data.running = "";
        moneyData.UpdateMoneyPerJump();
        Runtime.Log.Info($"challenge lost: {c.Title} ({c.Id}), the time limit passed");
        tell?.Invoke($"Challenge lost: {c.Title}. Time is up; the run goes on without the handicap.");
    }

    private void RefreshPill()
    {
        var running = data.running;
        var left = effects.SecondsLeft() is { } s ? (long)(s / 60.0) : -1;
        if (running == shownRunning && left == shownLeft) return;
        shownRunning = running;
        shownLeft = left;
        var c = data.Running;
        hudPill.SetActive(c is not null);
        if (c is null) return;
        hudText.Text = c.Title;
        hudDetail.Text = left >= 0 ? $"{left + 1} min left" : "challenge";
    }
}
