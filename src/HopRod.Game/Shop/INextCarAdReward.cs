namespace HopRod.Game.Shop;

/// <summary>
/// What the next-car carrier's reward calls: the next car's purchase control implements it, on
/// the carrier's own scene object (<see cref="AdFinished.objectEnum.nextCar"/>).
/// </summary>
public interface INextCarAdReward
{
    /// <summary>Grants the next car for a watched rewarded ad.</summary>
    void nextCarWithAd();
}
