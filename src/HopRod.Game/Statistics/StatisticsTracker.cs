using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Statistics;

/// <summary>
/// Counts the player's moments into the statistics: taps and jumps from their events, money from
/// every rise of the balance, play time while the game runs, cars from the opened-car event,
/// upgrades from the rise of the three upgrade grades (bought or granted by an ad), and the best
/// earning rate as the money of the last ten seconds of play. Allocation-free per frame.
/// </summary>
public sealed class StatisticsTracker : Component
{
    private const int RateSeconds = 10;

    public StatisticsDataSO statistics = null!;
    public MoneyDataSO moneyData = null!;
    public UpGradeDataSO upgradeData = null!;

    private readonly float[] lastSeconds = new float[RateSeconds];
    private int secondIndex, secondsSeen;
    private float secondClock;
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

        secondClock += dt;
        while (secondClock >= 1f)
        {
            // The second under way is complete: the ring now holds the last ten whole seconds.
            secondClock -= 1f;
            if (secondsSeen < RateSeconds) secondsSeen++;
            if (secondsSeen == RateSeconds)
            {
                var sum = 0f;
                for (var i = 0; i < RateSeconds; i++) sum += lastSeconds[i];
                statistics.NoteRate(sum / RateSeconds);
            }
            secondIndex = (secondIndex + 1) % RateSeconds;
            lastSeconds[secondIndex] = 0f;
        }
    }

    private void OnMoneyChanged(float balance)
    {
        var gained = balance - lastBalance;
        lastBalance = balance;
        if (!(gained > 0)) return;
        statistics.AddEarned(gained);
        lastSeconds[secondIndex] += gained;
    }

    private float Grades() => upgradeData.currentIncomeGrade + upgradeData.currentSpeedGrade + upgradeData.currentOfflineProgressGrade;
}
