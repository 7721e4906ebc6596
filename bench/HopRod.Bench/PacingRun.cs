using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Scenes;
using HopRod.Game.Shop;

namespace HopRod.Bench;

/// <summary>
/// How long each car of the catalogue takes with the shipped tuning, measured in the real level
/// scene headless at 60 frames per second: a player who taps at the cooldown's pace, and one who
/// never touches the game. Both buy the next car as soon as its buy button lights up, and
/// otherwise the income or jump-speed upgrade whose buy button is lit (the cheaper first, the
/// tapping player only; the idle one buys income only, since speed only helps tapping), through the
/// same operations the buttons call. Prints the game time at which each car was bought.
/// Arguments: tap | idle, then the most hours of game time to play (4). One player per process:
/// the level's single-instance components are claimed by the first level a process runs.
/// </summary>
public sealed class PacingRun : IBenchmark
{
    public string Name => "pacing";
    public string Description => "time to each car with the shipped tuning: tapping at the cooldown and untouched";

    public void Run(string[] args)
    {
        var tap = args.Length == 0 || args[0] != "idle";
        var hours = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var h) ? h : 4f;
        var times = Play(tap, hours);
        Console.WriteLine($"| car | {(tap ? "tapping at the cooldown" : "untouched")} |");
        Console.WriteLine("|---|---|");
        for (var i = 1; i < times.Count; i++) Console.WriteLine($"| {i + 1} | {Show(times, i)} |");
    }

    private static string Show(List<float> times, int i) => i < times.Count ? Minutes(times[i]) : "not within the run";

    private static string Minutes(float seconds) => seconds < 3600f ? $"{seconds / 60f:F1} min" : $"{seconds / 3600f:F2} h";

    private static List<float> Play(bool tap, float hours)
    {
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false, DataFolder = Directory.CreateTempSubdirectory("hoprod-pacing-").FullName }, 540, 960);
        GameStart.LoadAssets(host.Runtime);
        var assets = host.Runtime.Assets;
        assets.Get<GameDataSO>(GameAssets.GameData).isTutorialLevel = false;
        host.LoadScene(GameScenes.FirstLevelIndex);
        host.StepFrames(2);
        var game = assets.Get<GameDataSO>(GameAssets.GameData);
        var cars = assets.Get<CarParentSO>(GameAssets.CarParentData);
        var upgrades = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        var money = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var objects = host.Runtime.Scenes.Objects;
        ButtonsClicksOfMainCanvas? tapArea = null;
        NextCarButton? next = null;
        for (var i = 0; i < objects.Count; i++)
        {
            tapArea ??= objects[i].GetComponent<ButtonsClicksOfMainCanvas>();
            next ??= objects[i].GetComponent<NextCarButton>();
        }
        var times = new List<float> { 0f };
        var frames = (int)(hours * 3600f * 60f);
        var clock = Stopwatch.StartNew();
        var nextTap = 0f;
        for (var f = 0; f < frames && !cars.isMaximumCarIndexReached; f++)
        {
            var now = host.Runtime.Clock.Time;
            if (tap && now >= nextTap)
            {
                tapArea!.TapTap();
                nextTap = now + game.cantJumpTime;
            }
            if (next!.myButton.Interactable)
            {
                next.NextCarButtonPressed();
                times.Add(now);
            }
            else if (f % 30 == 0) BuyUpgrades(tap, upgrades, money, game, assets.Get<DesignerDataSO>(GameAssets.DesignerData));
            host.StepFrame();
        }
        Console.WriteLine($"{(tap ? "tapping" : "untouched")}: {times.Count} cars in {Minutes(host.Runtime.Clock.Time)} of game time, {clock.Elapsed.TotalSeconds:F1} s of computer time");
        return times;
    }

    /// <summary>Buys what the upgrade rows would sell now, the cheaper first, through the upgrade record (the panel need not be open), up to the rows' maximums.</summary>
    private static void BuyUpgrades(bool tap, UpGradeDataSO upgrades, MoneyDataSO money, GameDataSO game, DesignerDataSO designer)
    {
        var incomeOk = game.incomeFactor < designer.maxIncomeFactor && money.currentMoney >= upgrades.currentIncomeUpGradeCost;
        var speedOk = tap && designer.cantJumpTimeBaseValue / game.cantJumpTime < designer.maxJumpSpeed && money.currentMoney >= upgrades.currentSpeedUpgradeCost;
        if (incomeOk && (!speedOk || upgrades.currentIncomeUpGradeCost <= upgrades.currentSpeedUpgradeCost)) upgrades.UpgradeIncome(false);
        else if (speedOk) upgrades.UpgradeJumpSpeedGrade(false);
    }
}
