using HopRod.Engine.Scenes;
using HopRod.Game.Core;

namespace HopRod.Game.Shop;

/// <summary>
/// Keeps the two "NEW" jump-style badges (on the garage button and over the garage's jump styles)
/// across level changes and restarts until they are acknowledged: whatever shows or hides them
/// (a purchase that opens a style, the garage shown, a style pressed), their state is stored under
/// <see cref="StoredKeys.NewJumpStyleBadges"/> when it changes, and a new scene shows them again
/// from there. It allocates nothing per frame: two flags are compared.
/// </summary>
public sealed class NewStyleBadges : Component
{
    public const int GarageButtonBit = 1;
    public const int StylesBit = 2;

    public SceneObject garageButtonBadge = null!;
    public SceneObject stylesBadge = null!;

    private int stored;

    protected override void Start()
    {
        stored = Runtime.Services.Settings.GetInt(StoredKeys.NewJumpStyleBadges) & (GarageButtonBit | StylesBit);
        if ((stored & GarageButtonBit) != 0) garageButtonBadge.SetActive(true);
        if ((stored & StylesBit) != 0) stylesBadge.SetActive(true);
    }

    protected override void LateUpdate()
    {
        var now = (garageButtonBadge.ActiveSelf ? GarageButtonBit : 0) | (stylesBadge.ActiveSelf ? StylesBit : 0);
        if (now == stored) return;
        stored = now;
        Runtime.Services.Settings.SetInt(StoredKeys.NewJumpStyleBadges, now);
    }
}
