using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.Ads;

/// <summary>
/// The launch's part in the first-run window of interstitials, done once per launch: on the very
/// first launch ever "FirstAds" becomes 1 and the ad manager starts its 90-second wait; on every
/// later launch it becomes 2 at once. The start-up scene's loader does it through
/// <see cref="Record"/>; a level opened first (a test, <c>--scene N</c>) has this component on the
/// ad manager's kept-alive object do the same.
/// </summary>
public sealed class FirstAdsAtLaunch : Component
{
    protected override void Start() => Record(Runtime);

    /// <summary>The one copy of the step: marks this launch in "FirstAds" and starts the first-run wait on the very first.</summary>
    public static void Record(Runtime runtime)
    {
        var settings = runtime.Services.Settings;
        if (settings.HasKey(StoredKeys.FirstAds)) settings.SetInt(StoredKeys.FirstAds, 2);
        else
        {
            settings.SetInt(StoredKeys.FirstAds, 1);
            AdsManager.instance?.FirstTimeStart();
        }
    }
}
