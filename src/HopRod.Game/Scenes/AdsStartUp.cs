using HopRod.Engine.Scenes;
using HopRod.Game.Ads;
using HopRod.Game.Data;

namespace HopRod.Game.Scenes;

/// <summary>
/// The ad manager of the run, with its part of the launch ("FirstAds"), on one object kept across
/// scene loads. Built by the first scene the app opens; a copy built by a later scene removes itself.
/// </summary>
public static class AdsStartUp
{
    public const string ObjectName = "AdsManager";

    /// <summary>Seconds between the manager's rewarded-ad availability checks.</summary>
    public const float CheckPeriod = 2f;

    public static AdsManager Build(SceneBuilder b)
    {
        var o = b.Add(ObjectName);
        var manager = o.AddComponent<AdsManager>();
        manager.gameData = b.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData);
        manager.waitTimeforCheckAD = CheckPeriod;
        o.AddComponent<FirstAdsAtLaunch>();
        return manager;
    }
}
