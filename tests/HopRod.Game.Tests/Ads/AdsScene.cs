using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services.Ads;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Ads;

/// <summary>
/// The ad manager (built as the game builds it, with its launch part) and the reward router in a
/// headless host on the local stand-in, stepped at a frame time that adds up exactly in floats.
/// "FirstAds" may be stored beforehand, as an earlier launch would have left it.
/// </summary>
internal sealed class AdsScene
{
    public readonly HeadlessHost Host;
    public readonly TestAssets Assets = new();
    public AdsManager Manager = null!;
    public ADParent Router = null!;

    public AdsScene(AdsStandInSettings? ads = null, int? storedFirstAds = 2, bool tutorial = false, float frameTime = 0.25f,
        string? dataFolder = null, Action<SceneBuilder>? extra = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            DataFolder = dataFolder,
            Ads = ads ?? new AdsStandInSettings { MinLatency = 0.5f, MaxLatency = 0.5f },
        }) { FrameTime = frameTime };
        Assets.Game.isTutorialLevel = tutorial;
        Assets.Enable();
        Host.Runtime.Assets = Assets.Database;
        if (storedFirstAds is { } v) Host.Runtime.Services.Settings.SetInt(StoredKeys.FirstAds, v);
        Host.Build(b =>
        {
            Manager = AdsStartUp.Build(b);
            Router = b.Add("ADParent").AddComponent<ADParent>();
            extra?.Invoke(b);
        });
    }

    public LocalAds Ads => Host.Runtime.Services.AdsStandIn;
    public float Now => Host.Runtime.Clock.Time;

    public void StepUntilTime(float time)
    {
        while (Now < time) Host.StepFrame();
    }

    public int StoredFirstAds => Host.Runtime.Services.Settings.GetInt(StoredKeys.FirstAds, 0);

    /// <summary>Waits out the rewarded card to its reward and closes it.</summary>
    public void WatchRewardedToTheEnd()
    {
        Assert.True(Host.StepUntil(() => Ads.CardRewardPaid, 1000), "The rewarded card never paid.");
        Assert.True(Ads.CloseCard());
    }
}
