using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Services.Ads;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Offline;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.Tutorial;

namespace HopRod.Game.Tests.Tutorial;

/// <summary>
/// The real first level, headless, at the size of the default window, with a wall clock the case
/// moves by hand, its own data folder (which a case may seed with a leaving time or a stored text),
/// and the pointer driven as a player would: a click at the centre of a control.
/// </summary>
internal sealed class GettingStartedLevel
{
    public readonly HeadlessHost Host;
    public readonly TestAssets Assets;
    public readonly ScriptedInput Input = new();
    public readonly string DataFolder;
    public DateTime Now = new(2026, 3, 14, 12, 0, 0);

    /// <param name="tutorial">Whether the level is the tutorial level.</param>
    /// <param name="awayMinutes">Minutes since the stored leaving time; none: nothing stored (the first visit).</param>
    /// <param name="storedText">A stored leaving-time text to use as it stands.</param>
    /// <param name="dataFolder">The data folder of an earlier run, to start again from its saves.</param>
    /// <param name="now">The wall clock at the start.</param>
    public GettingStartedLevel(bool tutorial, double? awayMinutes = null, string? storedText = null, Action<TestAssets>? tune = null,
        string? dataFolder = null, DateTime? now = null)
    {
        if (now is { } start) Now = start;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "hoprod-tutorial-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = GameScenes.All, LogToConsole = false, DataFolder = DataFolder, WallClock = () => Now,
            Ads = new AdsStandInSettings { MinLatency = 0.2f, MaxLatency = 0.2f },
        }, 540, 960);
        Host.Runtime.Input.Backend = Input;
        Assets = new TestAssets();
        Assets.Database.Add(new HuseCarDataSO { jumpForce = 14f }, GameAssets.HuseCarData);
        Assets.Game.isTutorialLevel = tutorial;
        var d = Assets.Designer;
        d.offlineProcessMaxLimitMinute = 120;
        d.maxPassiveIncomeBaseValue = 2000f;
        d.maxPassiveIncomeFactor = 1500f;
        d.maxTotalOfllineIncome = 100000f;
        d.durationToFirstDestination = 0.5f;
        d.durationToTargetTransform = 0.8f;
        d.delayDurationBetweenMoneys = 0.02f;
        d.delayDurationBetweenMoneys2 = 0.03f;
        d.taptapTextWaitTime = 5f;
        d.taptapTextSeemTime = 2.5f;
        d.clickTimeGap = 0.6f;
        d.clickingDurationTutorial = 0.25f;
        d.maxIncomeFactor = 10f;
        d.doubleIncomeStartWaitDuration = 60f;
        d.autoTapStartWaitDuration = 45f;
        tune?.Invoke(Assets);
        Assets.Enable();
        Host.Runtime.Assets = Assets.Database;
        var settings = Host.Runtime.Services.Settings;
        settings.SetInt(StoredKeys.Level, 1);
        if (storedText is not null) settings.SetString(StoredKeys.LastLogin, storedText);
        else if (awayMinutes is { } m) settings.SetString(StoredKeys.LastLogin, OfflineClock.LegacyText(Now.AddMinutes(-m)));
        Host.LoadScene(GameScenes.FirstLevelIndex);
        Host.StepFrames(2);
    }

    public Engine.Scenes.SceneObject Object(string name) => Host.Runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public OfflineProgress Offline => Get<OfflineProgress>("OfflineProgress");
    public bool OfferShown => Object("OfflineProgressPanel").ActiveInHierarchy;
    public TutorialProcess Tutorial => Get<TutorialProcess>("Tutorial");
    public Engine.Scenes.SceneObject Finger => Object("TutorialFinger");

    /// <summary>A click at the centre of <paramref name="target"/>, as drawn now, then <paramref name="frames"/> frames.</summary>
    public void Click(Engine.Scenes.Component target, int frames = 3)
    {
        Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrames(frames);
    }

    public void ClickAt(Vector2 point, int frames = 3)
    {
        Input.Click(point);
        Host.StepFrames(frames);
    }

    /// <summary>The middle of the stage, where nothing but the tap area takes a click.</summary>
    public static readonly Vector2 Stage = new(270f, 480f);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public int Said(string line) => Host.Runtime.Log.Lines.Count(l => l.Text == line);
}
