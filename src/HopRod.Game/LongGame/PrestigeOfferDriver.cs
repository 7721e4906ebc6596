using HopRod.Engine.Scenes;

namespace HopRod.Game.LongGame;

/// <summary>Runs the prestige offer's refresh every frame from an object that is always active (the offer's own card is hidden until opened).</summary>
public sealed class PrestigeOfferDriver : Component
{
    public PrestigeOffer offer = null!;

    protected override void Start() => offer.Refresh(force: true);

    protected override void Update() => offer.Tick(Time.DeltaTime);
}
