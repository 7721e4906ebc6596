using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Shop;

namespace HopRod.Game.Ads;

/// <summary>
/// The reward of one rewarded-ad carrier: 0.15 seconds of game time after the reward is earned it
/// calls the operation of its kind on the component of that kind on its own scene object, and
/// nowhere else. A kind outside the table, or a carrier without its component, pays nothing.
/// </summary>
public sealed class AdFinished : Component
{
    public enum objectEnum
    {
        doubleIncome = 0,
        autoTap = 1,
        nextCar = 2,
        jumpSpeedUpgrade = 3,
        incomeUpgrade = 4,
        offlineProgressUpgrade = 5,
    }

    /// <summary>Seconds of game time between the reward report and the reward.</summary>
    public const float RewardDelay = 0.15f;

    public objectEnum myEnum;

    public void AdFinishedmeth() => Invoke(nameof(InvokeToFinish), RewardDelay);

    private void InvokeToFinish()
    {
        switch (myEnum)
        {
            case objectEnum.doubleIncome: GetComponent<DoubleIncome>()?.StartDoubleIncome(); break;
            case objectEnum.autoTap: GetComponent<AutoTap>()?.StartAutoTap(); break;
            case objectEnum.nextCar: GetComponent<INextCarAdReward>()?.nextCarWithAd(); break;
            case objectEnum.jumpSpeedUpgrade: GetComponent<JumpSpeedUpgradeButton>()?.UpgradeJumpSpeedWithAd(); break;
            case objectEnum.incomeUpgrade: GetComponent<EarningUpgradeButton>()?.UpgradeIncomeWithAd(); break;
            case objectEnum.offlineProgressUpgrade: GetComponent<OfflineProgressUpgradeButton>()?.UpgradeOfflineProgressWithAd(); break;
        }
    }

    /// <summary>The first live carrier of <paramref name="kind"/> in the running scenes, if any.</summary>
    public static SceneObject? FindCarrier(Runtime runtime, objectEnum kind)
    {
        var objects = runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.GetComponent<AdFinished>() is { } finished && finished.myEnum == kind) return o;
        }
        return null;
    }
}
