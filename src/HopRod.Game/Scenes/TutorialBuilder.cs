using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Offline;
using HopRod.Game.Shell;
using HopRod.Game.Tutorial;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Scenes;

/// <summary>What the tutorial part of a level is made of, for the level scene and for tests.</summary>
public sealed record TutorialParts(TutorialProcess Tutorial, TapTapAlert Prompt, OfflineProgress Offline, TutorialReplay Replay);

/// <summary>
/// The getting-started part of a level, built after the progression (it points at the buttons of
/// the shell and of the next-car offer): the offline income offer, the tap prompt over the driven
/// car's icon, the tutorial's finger above everything else, the tutorial itself, and the
/// "Replay tutorial" settings row.
/// </summary>
public static class TutorialBuilder
{
    public const string PromptText = "Tap to jump!";

    public static TutorialParts Build(SceneBuilder b, SceneObject hud, InterfaceShell shell, AdsHud ads, ProgressionScreen progression)
    {
        var assets = b.Runtime.Assets;
        var gameData = assets.Get<GameDataSO>(GameAssets.GameData);
        var designer = assets.Get<DesignerDataSO>(GameAssets.DesignerData);
        var canvas = shell.Manager.SceneObject;
        var moneyIcon = hud.Transform.Find("Hud/MoneyGroup/MoneyIcon")!.SceneObject.GetComponent<RectTransform>()!;
        var carIcon = progression.CurrentIncome.fillAmountTransform.SceneObject.GetComponent<RectTransform>()!;

        var prompt = TapPrompt(b, canvas, shell, designer, gameData, carIcon);
        var offline = OfflineIncomeBuilder.Build(b, canvas, moneyIcon);

        // The finger: its origin is the fingertip; above the panels, which hold some of its targets.
        var fingerRoot = UiBuilder.Rect(b, canvas, "TutorialFinger", UiPlace.At(Anchors.BottomLeft, Vector2.Zero, new Vector2(10f), Anchors.Centre),
            active: false).SceneObject;
        var (up, down) = FingerPicture.Build(b, fingerRoot);
        var finger = fingerRoot.AddComponent<Finger>();
        finger.designerDataSO = designer;
        finger.fingerUp = up;
        finger.fingerDown = down;

        // Where the finger taps the car: the middle of the stage, until the level hands over the mark its
        // camera framing keeps on the car (the same one the tap prompt points at).
        var tapTarget = UiBuilder.Rect(b, canvas, "TapTarget", UiPlace.At(Anchors.Centre, new Vector2(0f, -60f), new Vector2(10f), Anchors.Centre)).SceneObject;
        var tapButton = canvas.Transform.Find("TapArea")!.SceneObject.GetComponent<Button>()!;

        var tutorial = b.Add("Tutorial").AddComponent<TutorialProcess>();
        tutorial.designerData = designer;
        tutorial.gameData = gameData;
        tutorial.upgradeData = assets.Get<UpGradeDataSO>(GameAssets.UpGradeData);
        tutorial.costData = assets.Get<CostIncomeDataSO>(GameAssets.CostIncomeData);
        tutorial.moneyData = assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        tutorial.taptapAlertScript = prompt;
        tutorial.offlineProgresssScript = offline;
        tutorial.adButtonOpenCloseScript = ads.AdButtons;
        tutorial.settingButton = shell.SettingsOpenButton;
        tutorial.fingerTransform = fingerRoot.GetComponent<RectTransform>()!;
        tutorial.fingerScript = finger;
        tutorial.taptapTransform = tapTarget.GetComponent<RectTransform>()!;
        tutorial.taptapButton = tapButton;
        tutorial.upgradeButtonTransform = Rect(shell.UpgradeOpenButton);
        tutorial.upgradeButton = shell.UpgradeOpenButton;
        tutorial.earningBuyTransform = Rect(shell.EarningRow.myButton);
        tutorial.earningButton = shell.EarningRow.myButton;
        tutorial.jumpSpeedButton = shell.JumpSpeedRow.myButton;
        tutorial.passiveIncomeButton = shell.OfflineProgressRow.myButton;
        var closeUpgrade = CloseButtonOf(shell.UpgradePanel);
        tutorial.closeUpgradePanelTransform = Rect(closeUpgrade);
        tutorial.closeUpgradePanelButton = closeUpgrade;
        tutorial.closeGaragePanelButton = CloseButtonOf(shell.GaragePanel);
        tutorial.buyNextCarTransform = Rect(progression.NextCar.myButton);
        tutorial.buyNextCarButton = progression.NextCar.myButton;
        tutorial.garageButton = shell.GarageOpenButton;
        shell.Manager.tutorialProcessScript = tutorial;

        var replay = tutorial.SceneObject.AddComponent<TutorialReplay>();
        replay.gameData = gameData;
        replay.carParentData = assets.Get<CarParentSO>(GameAssets.CarParentData);
        replay.upgradeData = tutorial.upgradeData;
        replay.settingsPanel = shell.SettingsPanel;
        replay.button = shell.SettingsRows.AddButtonRow("Replay tutorial", replay.Replay, "Replay",
            "the first steps again, up to the\nnext car; progress is kept").Button;
        return new TutorialParts(tutorial, prompt, offline, replay);
    }

    /// <summary>The prompt: a finger pointing at the car and the text beside it; moved onto the car by the prompt itself.</summary>
    private static TapTapAlert TapPrompt(SceneBuilder b, SceneObject canvas, InterfaceShell shell, DesignerDataSO designer, GameDataSO gameData,
        RectTransform carIcon)
    {
        var root = UiBuilder.Rect(b, canvas, "TapPrompt", UiPlace.At(Anchors.BottomLeft, Vector2.Zero, new Vector2(10f), Anchors.Centre)).SceneObject;
        // Under the dimming panel: a prompt still showing when a panel opens by its key is dimmed with
        // the level instead of standing over the panel's controls.
        root.Transform.SiblingIndex = shell.BlackPanel.Transform.SiblingIndex;
        var (up, down) = FingerPicture.Build(b, root, 0.75f);
        var pill = Kit.Pill(b, root, "TapPromptPill", UiPlace.At(Anchors.Centre, new Vector2(90f, -70f), new Vector2(330f, 84f), Anchors.Left),
            Palette.Gold).SceneObject;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Kit.Label(b, pill, "TapPromptText", UiPlace.Stretch(), PromptText, TypeScale.Body, Palette.HudPill, bold: true, fit: false);
        var alert = canvas.AddComponent<TapTapAlert>();
        alert.designerData = designer;
        alert.gameData = gameData;
        alert.uiManagerScript = shell.Manager;
        alert.currentCarIcon = carIcon;
        alert.taptapMainObject = root;
        alert.fingerUp = up;
        alert.fingerDown = down;
        root.AddComponent<PromptFingerAnimation>().alert = alert;
        return alert;
    }

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>()!;

    private static Button CloseButtonOf(SceneObject panel) =>
        panel.Transform.Find("CloseButton")?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{panel.Name} has no close button.");
}
