using HopRod.Engine.Scenes;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Levels;

/// <summary>
/// The button operations of the main interface. <see cref="TapTap"/> is bound to the full-screen
/// tap area under the interface: every press is a tap that the jump driver and the rate label hear,
/// and outside the tutorial a chance for the ad manager to show an interstitial.
/// </summary>
public sealed class ButtonsClicksOfMainCanvas : Component
{
    public GameDataSO gameData = null!;

    /// <summary>A press on the tap area.</summary>
    public void TapTap()
    {
        EventManager.tapped.Raise();
        if (!gameData.isTutorialLevel) AdsManager.instance?.TryToShowInterstitialAd();
    }

    /// <summary>The continue button after a finished level: opens the next level scene.</summary>
    public void ContinueButtonClicked() => LevelManager.instance?.OnTapToContinue();

    /// <summary>The retry button: reopens this level scene.</summary>
    public void RetryButtonClicked() => LevelManager.instance?.RetryButtonClicked();

    /// <summary>Bound in the scene to a button that has no effect.</summary>
    public void ChangeCar() { }
}
