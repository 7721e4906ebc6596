using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.Shell;

/// <summary>
/// The settings panel: its haptics toggle mirrors <c>isHapticActive</c>, and the panel refuses to
/// open over the upgrade or garage panel (it hides itself again at once).
/// </summary>
public sealed class UISettings : Component
{
    public GameDataSO gameData = null!;
    public Toggle hapticSettingsToggle = null!;
    public SceneObject upgradePanel = null!;
    public SceneObject garagePanel = null!;

    protected override void Start() => hapticSettingsToggle.IsOn = gameData.isHapticActive;

    protected override void OnEnable()
    {
        if (upgradePanel.ActiveSelf || garagePanel.ActiveSelf) SceneObject.SetActive(false);
    }

    /// <summary>The toggle's value-changed action: stores the toggle's on-state (the argument carries the same value).</summary>
    public void SetActiveHaptic(bool isActive) => gameData.isHapticActive = hapticSettingsToggle.IsOn;
}
