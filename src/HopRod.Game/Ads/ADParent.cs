using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.Ads;

/// <summary>
/// The router every rewarded-ad button goes through. A button names the scene object that carries
/// its reward; the router remembers it and asks the ad manager to show the ad. When the reward is
/// earned, the carrier named last is paid, through its <see cref="AdFinished"/>: the last press
/// before the reward wins. Before its first frame in each level it shows the banner again.
/// </summary>
public sealed class ADParent : Component
{
    public static ref ADParent? instance => ref RunningGame.Current.Slot<ADParent>();

    /// <summary>The carrier named by the last rewarded-ad button pressed; kept until the level ends.</summary>
    public SceneObject? willWorkObject;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void Start() => AdsManager.instance?.ShowBanner();

    /// <summary>
    /// The click of a rewarded-ad button, with the button's reward carrier: the carrier is
    /// remembered and the ad shown if one is loaded (when none is, the carrier stays remembered).
    /// How often an ad is there to show is the ad service's matter, not the game's.
    /// </summary>
    public void ShowRewardedAd(SceneObject localWillWorkObject)
    {
        willWorkObject = localWillWorkObject;
        AdsManager.instance?.ShowRewardedAd();
    }

    /// <summary>The reward was earned: the remembered carrier is paid (a carrier gone with its scene is paid nothing).</summary>
    public void EarnReward()
    {
        if (willWorkObject is not { IsDestroyed: false } carrier) return;
        carrier.GetComponent<AdFinished>()?.AdFinishedmeth();
    }
}
