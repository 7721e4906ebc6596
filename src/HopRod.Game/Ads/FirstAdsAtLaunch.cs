using HopRod.Engine.Scenes;

namespace HopRod.Game.Ads;

/// <summary>
/// The launch's part in the first-run window of interstitials, on the ad manager's kept-alive
/// object so that it runs once per launch: on the very first launch ever "FirstAds" becomes 1 and
/// the ad manager starts its 90-second wait; on every later launch it becomes 2 at once. It belongs
/// to the start-up scene's loader and goes there with the ad manager.
/// </summary>
public sealed class FirstAdsAtLaunch : Component
{
    protected override void Start()
    {
        var settings = Runtime.Services.Settings;
        if (settings.HasKey(AdsManager.FirstAdsKey)) settings.SetInt(AdsManager.FirstAdsKey, 2);
        else
        {
            settings.SetInt(AdsManager.FirstAdsKey, 1);
            AdsManager.instance?.FirstTimeStart();
        }
    }
}
