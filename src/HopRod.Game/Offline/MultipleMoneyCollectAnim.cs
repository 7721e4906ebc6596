using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Offline;

/// <summary>
/// The offline income's collection: a row of coins springs out of the offer, each to its own first
/// stop, and then flies on to the money counter, each a little later than the one before. The
/// money is credited once, one stagger step after the last coin has landed, so the counter
/// changes only then; jumps earn again from the same moment.
/// </summary>
public sealed class MultipleMoneyCollectAnim : Component
{
    public GameDataSO gameData = null!;
    public DesignerDataSO designerData = null!;
    public OfflineProgress offlineProgressScript = null!;
    /// <summary>One first stop per coin; the number of stops is the number of coins.</summary>
    public List<RectTransform> moneyFirstTargetList = new();
    public SceneObject moneyRef = null!;
    public RectTransform spawnTransform = null!;
    public RectTransform targetTransform = null!;
    public Transform moneysParentTransform = null!;
    public float durationToFirstDestination = 1f;
    public float durationToTargetTransform = 1f;
    public float delayDurationBetweenMoneys = 0.02f;
    public float delayDurationBetweenMoneys2 = 0.03f;

    protected override void Start()
    {
        moneysParentTransform.Position = spawnTransform.Transform.Position;
        durationToFirstDestination = designerData.durationToFirstDestination;
        durationToTargetTransform = designerData.durationToTargetTransform;
        delayDurationBetweenMoneys = designerData.delayDurationBetweenMoneys;
        delayDurationBetweenMoneys2 = designerData.delayDurationBetweenMoneys2;
    }

    /// <summary>Seconds from the start of the flight to the credit.</summary>
    public float CreditDelay =>
        durationToTargetTransform + durationToFirstDestination + (delayDurationBetweenMoneys2 + delayDurationBetweenMoneys) * moneyFirstTargetList.Count;

    public void PlayCollectAnim()
    {
        Invoke(nameof(MakeGameDataIsPassiveEarningFalse), CreditDelay);
        // The coins start where the offer stands now, whatever the window did since the first frame.
        moneysParentTransform.Position = spawnTransform.Transform.Position;
        for (var i = 0; i < moneyFirstTargetList.Count; i++)
        {
            var coin = Runtime.Scenes.Instantiate(moneyRef, moneysParentTransform);
            var t = coin.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.Zero;
            coin.SetActive(true);
            var d1 = durationToFirstDestination + delayDurationBetweenMoneys * i;
            var d2 = durationToTargetTransform + delayDurationBetweenMoneys2 * i;
            t.DoScale(new Vector3(0.7f), d1).SetEase(Ease.OutCubic);
            t.DoMove(moneyFirstTargetList[i].Transform.Position, d1).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                t.DoMove(targetTransform.Transform.Position, d2).SetEase(Ease.InOutCubic);
                t.DoScale(Vector3.One, d2).OnComplete(() => coin.Destroy());
            });
        }
    }

    /// <summary>Credits the offer and lets jumps earn again.</summary>
    public void MakeGameDataIsPassiveEarningFalse()
    {
        offlineProgressScript.TakeEarnAmount();
        gameData.isPassiveIncomeEarning = false;
    }
}
