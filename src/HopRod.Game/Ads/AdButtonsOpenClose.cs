using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Ads;

/// <summary>
/// Switches the upgrade panel's rewarded-ad buttons off (not usable, with their not-available text
/// and picture) while ads are off or the tutorial runs, and on again when the tutorial ends with
/// ads on; opening also shows the next car's ad offer and makes the upgrade controls refresh.
/// </summary>
public sealed class AdButtonsOpenClose : Component
{
    public GameDataSO gameData = null!;
    public Button adButton0 = null!;
    public Button adButton1 = null!;
    public Button adButton2 = null!;
    public SceneObject adButton0PassiveText = null!;
    public SceneObject adButton1PassiveText = null!;
    public SceneObject adButton2PassiveText = null!;
    public SceneObject adButton0PassiveImage = null!;
    public SceneObject adButton1PassiveImage = null!;
    public SceneObject adButton2PassiveImage = null!;
    /// <summary>The next car's ad offer.</summary>
    public SceneObject? nextCarAdObject;
    public SceneObject upgradeObject0 = null!;
    public SceneObject upgradeObject1 = null!;
    public SceneObject upgradeObject2 = null!;

    protected override void Start()
    {
        if (!gameData.isAdsOpened) CloseAdButton();
    }

    public void CloseAdButton()
    {
        Runtime.Log.Info("ads closed");
        adButton0.Interactable = false;
        adButton1.Interactable = false;
        adButton2.Interactable = false;
        adButton0PassiveText.SetActive(true);
        adButton1PassiveText.SetActive(true);
        adButton2PassiveText.SetActive(true);
        adButton0PassiveImage.SetActive(true);
        adButton1PassiveImage.SetActive(true);
        adButton2PassiveImage.SetActive(true);
    }

    public void OpenAdButtons()
    {
        nextCarAdObject?.SetActive(true);
        adButton0.Interactable = true;
        adButton1.Interactable = true;
        adButton2.Interactable = true;
        adButton0PassiveText.SetActive(false);
        adButton1PassiveText.SetActive(false);
        adButton2PassiveText.SetActive(false);
        adButton0PassiveImage.SetActive(false);
        adButton1PassiveImage.SetActive(false);
        adButton2PassiveImage.SetActive(false);
        // Off and on again: the controls re-read the tutorial and ad flags in their enabling work.
        upgradeObject0.SetActive(false);
        upgradeObject1.SetActive(false);
        upgradeObject2.SetActive(false);
        upgradeObject0.SetActive(true);
        upgradeObject1.SetActive(true);
        upgradeObject2.SetActive(true);
    }
}
