using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Statistics;

/// <summary>
/// Counts the player's moments into the statistics: taps and jumps from their events, money from
/// every rise of the balance, play time while the game runs, cars from the opened-car event,
/// upgrades from the rise of the three upgrade grades (bought or granted by an ad), and the best
/// earning rate as the best rate the money-per-second counter has shown (the tapping rate while it
/// shows that, the idle rate otherwise), so that the two never disagree. Allocation-free per frame.
/// </summary>
public sealed class StatisticsTracker : Component
{
    public StatisticsDataSO statistics = null!;
    public MoneyDataSO moneyData = null!;
    public UpGradeDataSO upgradeData = null!;

    private float lastBalance, lastGrades;
    private Action? tapHandler, jumpHandler, carHandler;
    private Action<float>? moneyHandler;

    protected override void OnEnable()
    {
        lastBalance = moneyData.currentMoney;
        lastGrades = Grades();
        EventManager.tapped.Subscribe(this, tapHandler ??= () => statistics.taps++);
        EventManager.jump.Subscribe(this, jumpHandler ??= () => statistics.jumps++);
        EventManager.openedCarIndexChanged.Subscribe(this, carHandler ??= () => statistics.carsBought++);
        EventManager.currentMoneyChanged.Subscribe(this, moneyHandler ??= OnMoneyChanged);
    }

    protected override void OnDisable()
    {
        EventManager.tapped.Unsubscribe(this, tapHandler!);
        EventManager.jump.Unsubscribe(this, jumpHandler!);
        EventManager.openedCarIndexChanged.Unsubscribe(this, carHandler!);
        EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler!);
    }

    protected override void Start()
    {
        statistics.Mend();
        lastBalance = moneyData.currentMoney;
        lastGrades = Grades();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        statistics.AddPlayTime(dt);

        var grades = Grades();
        if (grades > lastGrades) statistics.upgradesBought += (long)MathF.Round(grades - lastGrades);
        lastGrades = grades;

        // The rate the counter shows now, worked out as the counter works it out.
        if (Money.MoneyPerSecondText.instance is { } counter) statistics.NoteRate(moneyData.GetMoneyPerSecond(counter.isTappedJump));
    }

    private void OnMoneyChanged(float balance)
    {
        var gained = balance - lastBalance;
        lastBalance = balance;
        if (!(gained > 0)) return;
        statistics.AddEarned(gained);
    }

    private float Grades() => upgradeData.currentIncomeGrade + upgradeData.currentSpeedGrade + upgradeData.currentOfflineProgressGrade;
}
