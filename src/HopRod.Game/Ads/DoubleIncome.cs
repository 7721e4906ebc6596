using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Ads;

/// <summary>
/// The double-income boost: for its working time every earned jump pays twice (and its pop-up
/// shows twice the amount). The flag it sets is cleared before its first frame of every level,
/// so a saved flag never doubles income without a boost.
/// </summary>
public sealed class DoubleIncome : TimedBoost
{
    public static ref DoubleIncome? instance => ref RunningGame.Current.Slot<DoubleIncome>();

    public MoneyDataSO moneyData = null!;
    /// <summary>The offer, activated when an offer is due; the scene object of <see cref="doubleIncomeButton"/>.</summary>
    public SceneObject doubleIncomeObject = null!;
    public Button doubleIncomeButton = null!;
    /// <summary>Seconds a boost works.</summary>
    public float doubleIncomeDuration;

    protected override SceneObject OfferObject => doubleIncomeObject;
    protected override Button OfferButton => doubleIncomeButton;
    protected override float StartWait => designerData.doubleIncomeStartWaitDuration;
    protected override float WorkDuration => doubleIncomeDuration;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        base.OnDestroy();
    }

    protected override void ReadDurations()
    {
        waitDuration = designerData.doubleIncomeWaitDuration;
        doubleIncomeDuration = designerData.doubleIncomeWorkDuration;
    }

    protected override void ClearBeforeFirstFrame() => moneyData.isDoubleIncome = false;

    /// <summary>The reward: the next offer is a full period away, and the boost starts.</summary>
    public void StartDoubleIncome()
    {
        currentWaitDuration = waitDuration;
        StartBoostTask();
    }

    protected override void WorkingFrame() => moneyData.isDoubleIncome = true;

    protected override void Ended() => moneyData.isDoubleIncome = false;
}
