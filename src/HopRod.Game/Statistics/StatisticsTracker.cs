using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Statistics;

/// <summary>
/// Counts the player's moments into the statistics: taps and jumps from their events (the money
/// earned is booked there by the ledger itself, with its reason), play time while the game runs, cars from the opened-car event,
/// upgrades from the rise of the three upgrade grades (bought or granted by an ad), and the best
/// earning rate as the best rate the money-per-second counter has shown (the tapping rate while it
/// shows that, the idle rate otherwise), so that the two never disagree. Allocation-free per frame.
/// </summary>
public sealed class StatisticsTracker : Component
{
    public StatisticsDataSO statistics = null!;
    public MoneyDataSO moneyData = null!;
    public UpGradeDataSO upgradeData = null!;

    private float lastGrades;
    private Action? tapHandler, jumpHandler, carHandler;

    protected override void OnEnable()
    {
        lastGrades = Grades();
        EventManager.tapped.Subscribe(this, tapHandler ??= () => statistics.taps++);
        EventManager.jump.Subscribe(this, jumpHandler ??= () => statistics.jumps++);
        EventManager.openedCarIndexChanged.Subscribe(this, carHandler ??= () => statistics.carsBought++);
    }

    protected override void OnDisable()
    {
        EventManager.tapped.Unsubscribe(this, tapHandler!);
        EventManager.jump.Unsubscribe(this, jumpHandler!);
        EventManager.openedCarIndexChanged.Unsubscribe(this, carHandler!);
    }

    protected override void Start()
    {
        statistics.Mend();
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

    private float Grades() => upgradeData.currentIncomeGrade + upgradeData.currentSpeedGrade + upgradeData.currentOfflineProgressGrade;
}
