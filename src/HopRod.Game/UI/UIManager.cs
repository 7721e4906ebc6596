using System.Globalization;
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.UI;

/// <summary>
/// The main screen's interface shell: owns the upgrade, garage and settings panels and the
/// dimming black panel behind them, places the top bar (level text, money counter, settings
/// button) for the screen shape, shows the level, and switches the tutorial on or off before the
/// first frame. Single instance: a second copy takes its whole scene object away with it.
/// </summary>
public sealed class UIManager : Component, IShellDimming
{
    public static ref UIManager? instance => ref RunningGame.Current.Slot<UIManager>();

    public GameDataSO gameData = null!;
    /// <summary>The tutorial component; enabled exactly in the tutorial level.</summary>
    public Component? tutorialProcessScript;
    public SceneObject garageJumpPanel = null!;
    public SceneObject upgradePanel = null!;
    public SceneObject settingsPanel = null!;
    /// <summary>Shows "Level n"; its parent rectangle is the level container placed for the screen shape.</summary>
    public TextLabel currentLevelText = null!;
    public RectTransform moneyTextTransform = null!;
    public RectTransform settingsButtonTransform = null!;
    public SceneObject blackPanel = null!;

    /// <summary>
    /// The screen shape the top bar is placed for: taken from the camera framing before the first
    /// frame when the scene has one, else the scene's value (the ordinary shape by default).
    /// </summary>
    public ScreenType screenType = ScreenType.STANDARD_9_16;

    private CanvasScaler? myCanvasScaler;
    private readonly List<PopUpAnimUI> dimmingWindows = new();

    protected override void OnCreate()
    {
        if (SingleInstance.IsHeldByAnother(instance, this))
        {
            // The first shell stays; this copy must not place, hide or dim anything, nor show for a frame.
            Enabled = false;
            SceneObject.SetActive(false);
            SceneObject.Destroy();
        }
        else
        {
            instance = this;
            ShellDimming.instance = this;
        }
        Runtime.Screen.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        if (ReferenceEquals(ShellDimming.instance, this)) ShellDimming.instance = null;
    }

    protected override void Start()
    {
        if (ScreenFraming.instance is { } framing) screenType = framing.ScreenType;
        myCanvasScaler = GetComponent<CanvasScaler>();
        SetLevelTextPos();
        // The stored level, with nothing added.
        ShowLevel(Runtime.Services.Settings.GetInt(HopRod.Game.Core.StoredKeys.Level, 0));
        garageJumpPanel.SetActive(false);
        upgradePanel.SetActive(false);
        if (tutorialProcessScript is not null) tutorialProcessScript.Enabled = gameData.isTutorialLevel;
    }

    /// <summary>Shows "Level n" in the level pill.</summary>
    public void ShowLevel(int level)
    {
        currentLevelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>True while the upgrade, garage or settings panel is active (each by its own flag): drags and prompts wait meanwhile.</summary>
    public bool CheckHaveOpenedPanel() =>
        upgradePanel.ActiveSelf || garageJumpPanel.ActiveSelf || settingsPanel.ActiveSelf;

    public void SetActiveBlackPanel(bool isActive) => blackPanel.SetActive(isActive);

    /// <summary>Shows the black panel behind <paramref name="window"/>, which keeps it shown while open.</summary>
    public void DimFor(PopUpAnimUI window)
    {
        if (!dimmingWindows.Contains(window)) dimmingWindows.Add(window);
        blackPanel.SetActive(true);
    }

    /// <summary>
    /// Hides the black panel unless one of the three panels, or another window that dimmed the
    /// screen, is still open: closing a part of an open panel must not undim that panel.
    /// </summary>
    public void UndimIfNothingOpen()
    {
        for (var i = dimmingWindows.Count - 1; i >= 0; i--)
            if (dimmingWindows[i].IsDestroyed || !dimmingWindows[i].SceneObject.ActiveInHierarchy) dimmingWindows.RemoveAt(i);
        if (dimmingWindows.Count > 0 || CheckHaveOpenedPanel()) return;
        blackPanel.SetActive(false);
    }

    /// <summary>Moves the top bar down on very tall screens and sets the canvas blend for the shape; x coordinates are kept.</summary>
    public void SetLevelTextPos()
    {
        var levelContainer = currentLevelText.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        switch (screenType)
        {
            case ScreenType.XGEN:
                SetY(levelContainer, -70f);
                SetY(moneyTextTransform, -275f);
                SetY(settingsButtonTransform, -220f);
                SetBlend(0.18f);
                break;
            case ScreenType.STANDARD_9_16:
                SetY(levelContainer, -10f);
                SetBlend(0.18f);
                break;
            case ScreenType.IPAD:
                SetY(levelContainer, -10f);
                SetBlend(0.05f);
                break;
        }
    }

    private static void SetY(RectTransform? rect, float y)
    {
        if (rect is null) return;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(p.X, y);
    }

    private void SetBlend(float blend)
    {
        if (myCanvasScaler is not null) myCanvasScaler.MatchWidthOrHeight = blend;
    }
}
