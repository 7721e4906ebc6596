using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.Ads;

/// <summary>
/// The ad manager of the run, on one object kept across scene loads. The start-up scene builds it
/// and its loader does the launch's "FirstAds" step; a level opened first (a test, a start at
/// <c>--scene N</c>) builds it with that step of its own (<see cref="FirstAdsAtLaunch"/>). A copy
/// built while one exists removes itself.
/// </summary>
public static class AdsStartUp
{
    public const string ObjectName = "AdsManager";

    /// <summary>Seconds between the manager's rewarded-ad availability checks.</summary>
    public const float CheckPeriod = 2f;

    public static AdsManager Build(SceneBuilder b, bool withLaunchStep = true)
    {
        var o = b.Add(ObjectName);
        var manager = o.AddComponent<AdsManager>();
        manager.gameData = b.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData);
        manager.waitTimeforCheckAD = CheckPeriod;
        if (withLaunchStep) o.AddComponent<FirstAdsAtLaunch>();
        return manager;
    }
}
